/*
 * Holds one control point of a line and turns the Bezier segment towards the next point into
 * evenly spaced, oriented samples. SetPathPoints measures the curve, builds a curve that maps
 * length fraction to Bezier parameter, then places and frames the samples and mirrors them into
 * the raw lists. The distance and normalized-time getters only interpolate those samples, so they
 * reflect the last SetPathPoints call and not later edits to position, rotation or handles.
 * Accumulated distance and angle are passed in by the caller, and the returned angle is meant to
 * start the following segment.
 */
namespace Fluno.Foundations;

/// <summary>
/// A control point of a line: its position and frame, its handles, and the samples of the segment
/// that starts here (filled by <see cref="SetPathPoints"/>).
/// </summary>
public partial class ShapePoint
{
    public enum PointType
    {
        LinearBezier = 0,
        MirrorBezier = 1,
    }

    /// <summary>One sample of a segment: where it is, its frame, and how far along it lies.</summary>
    public class PathPoint
    {
        public Vector3 point;
        public Quaternion rotation = Quaternion.Identity;
        public Vector3 normal;
        /// <summary>
        /// Measured from the start of this segment, summed over straight chords between samples;
        /// the control point's own distance field holds the value passed in for the segment's
        /// start.
        /// </summary>
        public float distance;
        public float normalizedTime;
        public float angle;
    }

    public Vector3 position;
    public PointType pointType;
    public float rotation;
    public Quaternion rot = Quaternion.Identity;
    /// <summary>
    /// Full turns about the direction of travel, spread over the segment by the ease curve in
    /// SetPathPoints.
    /// </summary>
    public int twists;
    /// <summary>
    /// PathRuns.Build leaves out this segment's samples and starts a new run after it.
    /// </summary>
    public bool isGap;
    public float startingAngle;
    public List<PathPoint> pathPoints = new();
    public float distance;
    public float normalizedTime;
    public List<Vector3> rawPathPoints = new();
    public List<Vector3> rawPathNormals = new();
    public List<Quaternion> rawPathRotations = new();
    public Curve reparameterizationCurve = new();

    [Serialized]
    private float[]? _handleDistances = { 1f, 1f };

    public float[] handleDistances
    {
        get
        {
            // Anything but a two-element array, null included, is replaced by the default pair.
            // Callers get the stored array itself, so writes such as those in NormalizeHandles
            // change this point.
            if (_handleDistances is not { Length: 2 })
            {
                _handleDistances = new[] { 1f, 1f };
            }

            return _handleDistances;
        }
    }

    /// <summary>[0] the in-handle (backwards along the frame), [1] the out-handle (forwards).</summary>
    public Vector3[] handles => new[]
    {
        Vector3.Transform(-Vector3.UnitZ, rot) * handleDistances[0],
        Vector3.Transform(Vector3.UnitZ, rot) * handleDistances[1],
    };

    /// <summary>The segment's length: the last sample's distance.</summary>
    public float shapeTotalDistance => pathPoints.Count > 0 ? pathPoints[^1].distance : 0f;

    public void NormalizeHandles()
    {
        var d = handleDistances;
        d[0] = Math.Clamp(d[0], 0.5f, 1000f);
        d[1] = Math.Clamp(d[1], 0.5f, 1000f);
    }

    public void HandleValidate(int main)
    {
        if (pointType == PointType.MirrorBezier)
        {
            MirrorHandleValidate(main);
        }
        else
        {
            LinearHandleValidate(main);
        }
    }

    public void MirrorHandleValidate(int main)
    {
        var d = handleDistances;
        var m = Math.Clamp(main, 0, 1);
        // The handle named by main wins and the other copies it before clamping: with main 1, {3,
        // 0.2} becomes {0.2, 0.2} and then {0.5, 0.5}.
        d[1 - m] = d[m];
        NormalizeHandles();
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0060", Justification = "A linear point's handles need no matching: it takes the same handle index as the mirrored case.")]
    public void LinearHandleValidate(int main) => NormalizeHandles();

    /// <summary>
    /// Samples the segment to <paramref name="nextPoint"/> evenly by arc length (about one sample per
    /// unit, at least two) and frames each sample; returns the turning angle accumulated by its end.
    /// A segment of no length yields its single start point.
    /// </summary>
    public float SetPathPoints(ShapePoint? nextPoint, float currentDistance, float currentAngle, int iterations = 20)
    {
        startingAngle = currentAngle;
        distance = currentDistance;
        pathPoints.Clear();
        if (nextPoint is null)
        {
            rawPathPoints.Clear();
            rawPathNormals.Clear();
            rawPathRotations.Clear();
            return currentAngle;
        }

        // At least two steps, since the parameter below divides by n - 1.
        var n = Math.Max(2, iterations);
        var h1 = handles[1];
        var h2 = nextPoint.handles[0];
        // Running chord length at evenly spaced Bezier parameters; table[0] stays 0 and the last
        // entry is the segment's approximate length.
        var table = new float[n];
        var previous = LineTool.GetBezierPoint(position, h1, nextPoint.position, h2, 0f);
        for (var i = 1; i < n; i++)
        {
            var q = LineTool.GetBezierPoint(position, h1, nextPoint.position, h2, i / (float)(n - 1));
            table[i] = table[i - 1] + Vector3.Distance(q, previous);
            previous = q;
        }

        var length = table[n - 1];
        reparameterizationCurve = new Curve();
        // Written as a negated comparison so that a NaN length also takes this branch, rather than
        // being used as a divisor below.
        if (!(length > 1e-6f))
        {
            pathPoints.Add(new PathPoint
            {
                point = position,
                rotation = Rotation.LookRotation(Vector3.Transform(Vector3.UnitZ, rot), Vector3.Transform(Vector3.UnitY, rot)),
                normal = Vector3.Transform(Vector3.UnitY, rot),
                angle = currentAngle,
            });
            CopyRaw();
            return currentAngle;
        }

        for (var i = 0; i < n; i++)
        {
            // The key's time is the fraction of length and its value the Bezier parameter, which
            // inverts the table. For lengths {0, 1, 4} the keys are (0, 0), (0.25, 0.5) and (1,
            // 1), so a quarter of the way along lies at parameter 0.5.
            reparameterizationCurve.AddKey(new Keyframe(table[i] / length, i / (float)(n - 1)));
        }

        for (var i = 0; i < reparameterizationCurve.Keys.Count; i++)
        {
            reparameterizationCurve.SmoothTangents(i, 1f);
        }

        // The minimum of two gives both ends a sample and keeps m - 1 from being zero; m = 5 gives
        // s = 0, 0.25, 0.5, 0.75 and 1.
        var m = Math.Max(2, Mathx.RoundToInt(length * LineTool.partsPrUnit));
        var ease = CurveManager.GetCurve("EaseInOut");
        var angle = currentAngle;
        for (var k = 0; k < m; k++)
        {
            var s = k / (float)(m - 1);
            var t = reparameterizationCurve.Evaluate(s);
            var point = LineTool.GetBezierPoint(position, h1, nextPoint.position, h2, t);
            // Blended only to supply an up direction; from the second sample on, the final
            // rotation looks along the chord instead.
            var provisional = Rotation.Lerp(rot, nextPoint.rot, s);
            var pp = new PathPoint { point = point, rotation = provisional, normalizedTime = s };
            if (k == 0)
            {
                pp.rotation = Rotation.LookRotation(Vector3.Transform(Vector3.UnitZ, rot), Vector3.Transform(Vector3.UnitY, rot));
                pp.normal = Vector3.Transform(Vector3.UnitY, pp.rotation);
            }
            else
            {
                var prev = pathPoints[k - 1];
                pp.distance = prev.distance + Vector3.Distance(point, prev.point);
                var dir = Vectors.SafeNormalize(point - prev.point);
                // Coinciding samples give no direction, so the previous sample's forward is
                // carried on.
                if (dir == Vector3.Zero)
                {
                    dir = Vector3.Transform(Vector3.UnitZ, prev.rotation);
                }

                var up0 = Vectors.SafeNormalize(Vector3.Transform(Vector3.UnitY, provisional));
                var axis = Vectors.SafeNormalize(Vector3.Cross(dir, up0));
                // Turning the reversed direction a quarter turn about the side axis gives the part
                // of up0 that is perpendicular to travel. With dir = Z and up0 = Y, the axis is -X
                // and the result is Y. When up0 is parallel to dir there is no side axis, and up0
                // is used as it is.
                var perp = axis == Vector3.Zero ? up0 : Vector3.Transform(-dir, Rotation.AngleAxis(-90f, axis));
                var twist = ease.Evaluate(reparameterizationCurve.Evaluate(s)) * twists * 360f;
                // A sample's normal depends on the chord leaving it, so it is set one step late,
                // replacing the value given at k = 0. With one twist, an eased value of 0.5 turns
                // it by 180 degrees.
                prev.normal = Vector3.Transform(Vectors.SafeNormalize(perp), Rotation.AngleAxis(twist, dir));
                pp.rotation = Rotation.LookRotation(dir, prev.normal);
                var prevForward = Vector3.Transform(Vector3.UnitZ, prev.rotation);
                var prevRight = Vector3.Transform(Vector3.UnitX, prev.rotation);
                // Adds the turn of the forward vector about the previous sample's right axis, so
                // the total can grow past a full turn and carries on from currentAngle.
                angle += Vectors.SignedAngle(prevForward, Vector3.Transform(Vector3.UnitZ, pp.rotation), prevRight);
                if (k == m - 1)
                {
                    // No chord leaves the last sample, so it takes its neighbour's normal.
                    pp.normal = prev.normal;
                }
            }

            pp.angle = angle;
            pathPoints.Add(pp);
        }

        // Has to wait until the loop is done, because each step still changes the previous
        // sample's normal.
        CopyRaw();
        return angle;
    }

    public Vector3 GetPointAtDistance(float d) => Sample(d, out var a, out var b, out var f) ? Vector3.Lerp(a.point, b.point, f) : Fallback(d)?.point ?? Vector3.Zero;

    public Quaternion GetRotationAtDistance(float d) => Sample(d, out var a, out var b, out var f) ? Rotation.Lerp(a.rotation, b.rotation, f) : Fallback(d)?.rotation ?? Quaternion.Identity;

    /// <summary>
    /// Taken from the blended rotation's up axis, not from the stored sample normals.
    /// </summary>
    public Vector3 GetNormalAtDistance(float d) => pathPoints.Count == 0 ? Vector3.Zero : Vector3.Transform(Vector3.UnitY, GetRotationAtDistance(d));

    public Vector3 GetTangentFromDistance(float d) => pathPoints.Count == 0 ? Vector3.Zero : Vector3.Transform(Vector3.UnitZ, GetRotationAtDistance(d));

    /// <summary>
    /// Blended as a plain number without wrapping, because the angles are accumulated totals.
    /// </summary>
    public float GetAngleAtDistance(float d) => Sample(d, out var a, out var b, out var f) ? Mathx.LerpUnclamped(a.angle, b.angle, f) : Fallback(d)?.angle ?? startingAngle;

    public Vector3 GetPointFromNormalizedTime(float t) => GetPointAtDistance(t * shapeTotalDistance);

    public Vector3 GetNormalFromNormalizedTime(float t) => GetNormalAtDistance(t * shapeTotalDistance);

    /// <summary>The two samples around <paramref name="d"/> and the blend between them; false when no sample lies beyond it.</summary>
    private bool Sample(float d, out PathPoint a, out PathPoint b, out float f)
    {
        for (var i = 1; i < pathPoints.Count; i++)
        {
            // Picks the first sample lying strictly beyond d. With samples at 0, 2 and 4, d = 3
            // gives the last two and a blend of 0.5; a negative d is clamped to the first sample.
            if (d < pathPoints[i].distance)
            {
                a = pathPoints[i - 1];
                b = pathPoints[i];
                var span = b.distance - a.distance;
                f = span > 0f ? Mathx.Clamp01((d - a.distance) / span) : 0f;
                return true;
            }
        }

        a = b = null!;
        f = 0f;
        return false;
    }

    /// <summary>Before the start (or on a single sample) the first sample, else the last.</summary>
    private PathPoint? Fallback(float d) => pathPoints.Count == 0 ? null : d < 0.5f ? pathPoints[0] : pathPoints[^1];

    /// <summary>
    /// Keeps the three raw lists parallel to pathPoints, index for index; they hold copied values,
    /// so later changes to a sample do not reach them.
    /// </summary>
    private void CopyRaw()
    {
        rawPathPoints.Clear();
        rawPathNormals.Clear();
        rawPathRotations.Clear();
        foreach (var p in pathPoints)
        {
            rawPathPoints.Add(p.point);
            rawPathNormals.Add(p.normal);
            rawPathRotations.Add(p.rotation);
        }
    }
}
