/*
 * Holds the line's control points and settings, and keeps all that derives from them in step.
 * OnValueChanged attaches the ends to their parent lines, samples each segment while carrying
 * distance and twist forward, then rebuilds the road and collider meshes and refreshes child
 * lines. That order matters, as each stage reads what the previous one wrote. Lengths and lookups
 * therefore describe the last refresh, not later edits to the points.
 */
namespace Fluno.Foundations;

/// <summary>
/// A spline of control points joined by cubic Bezier segments, sampled about once per unit of arc
/// length, with a twisting frame along it. A refresh (<see cref="OnValueChanged"/>) is an authoring
/// step: it resamples, attaches the ends to parent lines, and rebuilds the road and collider sweeps.
/// </summary>
public sealed partial class LineTool : CustomBehaviour
{
    public static float partsPrUnit = 1f;

    [Serialized]
    private LineTool? startParentLineTool;

    [Serialized]
    private LineTool? endParentLineTool;

    public LineMode lineMode;

    [Serialized]
    private float startPoint = 0f;

    /// <summary>
    /// Distance along the parent line at which this line begins; startingHeight lifts the start
    /// along the parent's up axis there. The ending pair does the same for the other end.
    /// </summary>
    public float startingDistance;
    public float startingHeight;
    public float endingDistance;
    public float endingHeight;
    public float speedMultiplier = 1f;
    public List<ShapePoint> shapePoints = new();

    [Serialized]
    private bool isMainRoad;

    static LineTool() => StaticState.Register(static () => partsPrUnit = 1f);

    public enum LineMode
    {
        _3D = 0,
        _2DXY = 1,
        _2DXZ = 2,
        _2DYZ = 3,
    }

    public LineTool? StartParentLineTool
    {
        get => startParentLineTool;
        set => startParentLineTool = value;
    }

    public LineTool? EndParentLineTool
    {
        get => endParentLineTool;
        set => endParentLineTool = value;
    }

    public bool IsMainRoad
    {
        get => isMainRoad;
        set => isMainRoad = value;
    }

    public float StartPoint => startPoint;

    /// <summary>
    /// A line without length gives 0 instead of dividing by zero.
    /// </summary>
    public float StartPointNormalized => totalShapeDistance > 0f ? startPoint / totalShapeDistance : 0f;

    /// <summary>The line's length: the last point's distance.</summary>
    public float totalShapeDistance => shapePoints.Count > 0 ? shapePoints[^1].distance : 0f;

    /// <summary>
    /// Sums the offsets up the chain of start parents: 12 on a line whose parent starts at 30 gives
    /// 42. The recursion ends at a line without a parent, so the links must not form a cycle.
    /// </summary>
    public float GetTotalStartingDistance() => startingDistance + (startParentLineTool.Exists() ? startParentLineTool.GetTotalStartingDistance() : 0f);

    /// <summary>The cubic Bezier through p1, p1 + 2·h1, p2 + 2·h2, p2 at t clamped to [0, 1].</summary>
    public static Vector3 GetBezierPoint(Vector3 p1, Vector3 h1, Vector3 p2, Vector3 h2, float t)
    {
        t = Mathx.Clamp01(t);
        // Handles are offsets from their points and count double: p1 = 0, h1 = 2, p2 = 10, h2 = 0
        // puts the inner control points at 4 and 10, and t = 0.5 gives 6.5.
        var c1 = p1 + 2f * h1;
        var c2 = p2 + 2f * h2;
        var a = Vector3.Lerp(p1, c1, t);
        var b = Vector3.Lerp(c1, c2, t);
        var c = Vector3.Lerp(c2, p2, t);
        return Vector3.Lerp(Vector3.Lerp(a, b, t), Vector3.Lerp(b, c, t), t);
    }

    public Vector3 TransformPoint(Vector3 p) => LimitPointOnAxis(Transform.TransformPoint(p));

    public Vector3 TransformDirection(Vector3 p) => LimitPointOnAxis(Transform.TransformDirection(p));

    public Vector3 InverseTransformPoint(Vector3 p) => LimitPointOnAxis(Transform.InverseTransformPoint(p));

    /// <summary>
    /// Flattens by zeroing the unused axis after the transform. A flattened direction can therefore
    /// be shorter than the one passed in.
    /// </summary>
    private Vector3 LimitPointOnAxis(Vector3 p) => lineMode switch
    {
        LineMode._2DXY => p with { Z = 0f },
        LineMode._2DXZ => p with { Y = 0f },
        LineMode._2DYZ => p with { X = 0f },
        _ => p,
    };

    /// <summary>The refresh: ends attached, every segment resampled, sweeps rebuilt, child lines refreshed.</summary>
    public override void OnValueChanged()
    {
        // Null while playing, which skips the marker placement further down.
        var marker = EnsureStartPointMarker();
        speedMultiplier = MathF.Max(1f, speedMultiplier);
        // A segment needs two ends, and the attachments below index the first and last points.
        while (shapePoints.Count < 2)
        {
            shapePoints.Add(new ShapePoint());
        }

        if (startParentLineTool.Exists())
        {
            // The parent may have become shorter, so the stored distance is pulled back onto it
            // before use.
            startingDistance = Math.Clamp(startingDistance, 0f, startParentLineTool.totalShapeDistance);
            Attach(shapePoints[0], startParentLineTool, startingDistance, startingHeight);
        }

        if (endParentLineTool.Exists())
        {
            endingDistance = Math.Clamp(endingDistance, 0f, endParentLineTool.totalShapeDistance);
            Attach(shapePoints[^1], endParentLineTool, endingDistance, endingHeight);
        }

        foreach (var p in shapePoints)
        {
            p.NormalizeHandles();
        }

        var distance = 0f;
        var angle = 0f;
        for (var i = 0; i < shapePoints.Count; i++)
        {
            var next = i + 1 < shapePoints.Count ? shapePoints[i + 1] : null;
            // Each call takes the distance and angle at which the previous segment ended, so
            // neither jumps at a joint. The last point gets no next point, and its distance is the
            // line's full length.
            angle = shapePoints[i].SetPathPoints(next, distance, angle, 20);
            if (next is not null)
            {
                distance += shapePoints[i].shapeTotalDistance;
            }
        }

        foreach (var p in shapePoints)
        {
            // Needs a second pass because the total is known only now: segments of 10 and 15 put
            // the points at 0, 0.4 and 1.
            p.normalizedTime = distance > 0f ? p.distance / distance : 0f;
        }

        // Placed once the samples are fresh, so the first refresh already puts it on the line.
        if (marker is not null)
        {
            marker.LocalPosition = GetPointAtDistance(startPoint);
        }

        var road = GetComponent<RoadMeshMaker>();
        if (road is null)
        {
            SceneObject.AddComponent<RoadMeshMaker>();
        }
        else
        {
            road.SetMesh();
        }

        var colliders = GetComponent<ColliderMeshMaker>();
        if (colliders is null)
        {
            // A newly added maker builds its mesh in its own OnStart; an existing one has to be
            // told.
            SceneObject.AddComponent<ColliderMeshMaker>();
        }
        else
        {
            colliders.SetMesh();
        }

        var children = SceneObject.GetComponentsInChildren<LineTool>(includeInactive: true);
        foreach (var child in children)
        {
            // The search includes this object, so without the check the refresh would call itself
            // without end.
            if (!ReferenceEquals(child, this))
            {
                child.OnValueChanged();
            }
        }
    }

    private static void Attach(ShapePoint point, LineTool parent, float at, float height)
    {
        // The rotation is set first because the height is measured along its up axis: unrotated, a
        // height of 2 adds (0, 2, 0).
        point.rot = parent.GetRotationAtDistance(at);
        point.position = parent.GetPointAtDistance(at) + Vector3.Transform(Vector3.UnitY, point.rot) * height;
    }
}
