/*
 * Answers questions about the line by distance along it, by fraction of its length, or within a
 * chosen segment. A segment belongs to the shape point that starts it, so lookups find that point,
 * subtract its distance and pass the remainder to it. Past the end, the unindexed point, rotation
 * and angle lookups fall back to the last sample. Results are in the line's local space and
 * reflect its latest resampling.
 */
namespace Fluno.Foundations;

public sealed partial class LineTool
{
    public Vector3 GetPointAtDistance(float d)
    {
        if (shapePoints.Count < 2)
        {
            return Vector3.Zero;
        }

        return At(d, out var i) ? shapePoints[i].GetPointAtDistance(d - shapePoints[i].distance) : LastSample()?.point ?? Vector3.Zero;
    }

    /// <summary>
    /// The normal is the up axis of the frame at that distance; the tangent is its forward axis.
    /// </summary>
    public Vector3 GetNormalAtDistance(float d) => Vector3.Transform(Vector3.UnitY, GetRotationAtDistance(d));

    public Quaternion GetRotationAtDistance(float d) =>
        At(d, out var i) ? shapePoints[i].GetRotationAtDistance(d - shapePoints[i].distance) : LastSample()?.rotation ?? Quaternion.Identity;

    public float GetAngleAtDistance(float d) =>
        At(d, out var i) ? shapePoints[i].GetAngleAtDistance(d - shapePoints[i].distance) : LastSample()?.angle ?? 0f;

    public Vector3 GetTangentFromDistance(float d) => Vector3.Transform(Vector3.UnitZ, GetRotationAtDistance(d));

    public Vector3 GetPointAtNormalizedDistance(float normalizedDist) => GetPointAtDistance(totalShapeDistance * normalizedDist);

    public Vector3 GetNormalAtNormalizedDistance(float normalizedDist) => GetNormalAtDistance(totalShapeDistance * normalizedDist);

    /// <summary>
    /// The distance is still measured from the start of the line, not of the segment.
    /// </summary>
    public Vector3 GetPointAtDistance(int shapePointIdx, float distance)
    {
        var p = shapePoints[ClampIdx(shapePointIdx)];
        return p.GetPointAtDistance(distance - p.distance);
    }

    public Vector3 GetNormalAtDistance(int shapePointIdx, float distance)
    {
        var p = shapePoints[ClampIdx(shapePointIdx)];
        return p.GetNormalAtDistance(distance - p.distance);
    }

    public Vector3 GetPointAtNormalizedDistance(int shapePointIdx, float normalizedDist) => shapePoints[ClampIdx(shapePointIdx)].GetPointFromNormalizedTime(normalizedDist);

    public Vector3 GetNormalAtNormalizedDistance(int shapePointIdx, float normalizedDist) => shapePoints[ClampIdx(shapePointIdx)].GetNormalFromNormalizedTime(normalizedDist);

    /// <summary>Whether the distance lies on a gap segment; a shape point's own distance belongs to the segment ending there.</summary>
    public bool IsOverGap(float d)
    {
        for (var i = 1; i < shapePoints.Count; i++)
        {
            if (d <= shapePoints[i].distance)
            {
                return shapePoints[i - 1].isGap;
            }
        }

        return false;
    }

    public bool IsOverGapNormalized(float d) => IsOverGap(totalShapeDistance * d);

    public float GetNextDistanceNotInGap(float distance, float offset)
    {
        // Tries each shape point at or after the distance. With points at 0, 10, 25 and 40, a gap
        // from 10 to 25 and an offset of 1, a distance of 8 rejects 11 and returns 26. If no
        // candidate fits, the line's end is returned.
        for (var i = 1; i < shapePoints.Count; i++)
        {
            var at = shapePoints[i].distance;
            if (distance <= at && !IsOverGap(at + offset))
            {
                return at + offset;
            }
        }

        return totalShapeDistance;
    }

    public int GetShapePointIdxAtDistance(float dist)
    {
        for (var i = 0; i + 1 < shapePoints.Count; i++)
        {
            // The strict test gives a shape point's own distance to the segment starting there,
            // while At gives it to the one ending there. Distances past the end give the last
            // segment.
            if (dist < shapePoints[i + 1].distance)
            {
                return i;
            }
        }

        return Math.Max(0, shapePoints.Count - 2);
    }

    public float GetNormalizedTime(float distance) => totalShapeDistance > 0f ? distance / totalShapeDistance : 0f;

    public float GetNormalizedTime(int shapePointIdx, float distance)
    {
        var p = shapePoints[ClampIdx(shapePointIdx)];
        // A segment starting at 10 with length 20 gives 0.25 for distance 15. The result is not
        // clamped, and a zero length gives 0.
        return p.shapeTotalDistance > 0f ? (distance - p.distance) / p.shapeTotalDistance : 0f;
    }

    /// <summary>The shape point whose segment holds the distance (the first i ≥ 1 with d ≤ its distance, less one).</summary>
    private bool At(float d, out int segment)
    {
        for (var i = 1; i < shapePoints.Count; i++)
        {
            // With points at 0, 10 and 25, distance 10 falls in segment 0, 12 in segment 1, and 30
            // in none. A negative distance falls in segment 0.
            if (d <= shapePoints[i].distance)
            {
                segment = i - 1;
                return true;
            }
        }

        segment = -1;
        return false;
    }

    /// <summary>Beyond the end: the last sample of the second-to-last point.</summary>
    private ShapePoint.PathPoint? LastSample()
    {
        if (shapePoints.Count < 2)
        {
            return null;
        }

        var samples = shapePoints[^2].pathPoints;
        return samples.Count > 0 ? samples[^1] : null;
    }

    /// <summary>
    /// The last point starts no segment, hence Count - 2. The callers index the list with the
    /// result, so it must hold at least one point.
    /// </summary>
    private int ClampIdx(int i) => Math.Clamp(i, 0, Math.Max(0, shapePoints.Count - 2));
}
