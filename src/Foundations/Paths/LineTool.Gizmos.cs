namespace Fluno.Foundations;

/// <summary>
/// The line's authoring view as gizmo lines: the sampled path, each sample's normal, a wire sphere
/// on every control point and arrows to and from the parent lines; and the "StartPoint" marker
/// that stands where <see cref="StartPoint"/> is along the line while editing. The view is drawn
/// every frame while the debug lines are on.
/// </summary>
public sealed partial class LineTool
{
    public const string StartPointMarkerName = "StartPoint";
    public const float GizmoSphereRadius = 0.5f;
    public const float ArrowHeadLength = 2f;
    public const float ArrowHeadAngle = 20f;

    /// <summary>How far short of the point it leads to an arrow stops.</summary>
    public const float ArrowShortening = 1f;

    private const int CircleSegments = 24;
    private const float StartPointMarkerScale = 0.4f;

    public static readonly Color PathGizmoColor = new(0.25f, 0.9f, 1f);
    public static readonly Color NormalGizmoColor = new(1f, 0.85f, 0.2f);
    public static readonly Color PointGizmoColor = Color.White;
    public static readonly Color StartArrowColor = Color.Green;
    public static readonly Color EndArrowColor = Color.Red;

    protected override void OnEnable()
    {
        if (App.IsPlaying && Transform.Find(StartPointMarkerName) is { } marker)
        {
            marker.SceneObject.SetActive(false);
        }
    }

    protected override void OnLateFrame()
    {
        if (DebugDraw.Enabled)
        {
            DrawGizmos();
        }
    }

    /// <summary>Records the authoring view for this frame, flattened by <see cref="lineMode"/>.</summary>
    public void DrawGizmos()
    {
        foreach (var point in shapePoints)
        {
            var raw = point.rawPathPoints;
            var normals = point.rawPathNormals;
            for (var j = 0; j + 1 < raw.Count; j++)
            {
                var a = TransformPoint(raw[j]);
                var b = TransformPoint(raw[j + 1]);
                DebugLines.GizmoColor = PathGizmoColor;
                DebugLines.DrawGizmoLine(a, b);
                if (j < normals.Count)
                {
                    DebugLines.GizmoColor = NormalGizmoColor;
                    DebugLines.DrawGizmoRay((a + b) * 0.5f, TransformDirection(normals[j]));
                }
            }
        }

        DebugLines.GizmoColor = PointGizmoColor;
        foreach (var point in shapePoints)
        {
            WireSphere(TransformPoint(point.position), GizmoSphereRadius);
        }

        if (shapePoints.Count == 0)
        {
            return;
        }

        if (startParentLineTool.Exists())
        {
            Arrow(AttachmentPoint(startParentLineTool, startingDistance), TransformPoint(shapePoints[0].position), StartArrowColor);
        }

        if (endParentLineTool.Exists())
        {
            Arrow(TransformPoint(shapePoints[^1].position), AttachmentPoint(endParentLineTool, endingDistance), EndArrowColor);
        }
    }

    /// <summary>Where this line meets a parent line, in world space, flattened like this line.</summary>
    private Vector3 AttachmentPoint(LineTool parent, float distance) =>
        LimitPointOnAxis(parent.Transform.TransformPoint(parent.GetPointAtDistance(distance)));

    private static void Arrow(Vector3 from, Vector3 to, Color color)
    {
        var direction = to - from;
        var length = direction.Length();
        if (length <= ArrowShortening)
        {
            return;
        }

        DrawArrow.ForGizmo(from, direction * ((length - ArrowShortening) / length), color, ArrowHeadLength, ArrowHeadAngle);
    }

    /// <summary>A sphere as its three great circles about the world axes.</summary>
    private static void WireSphere(Vector3 center, float radius)
    {
        Circle(center, radius * Vector3.UnitX, radius * Vector3.UnitY);
        Circle(center, radius * Vector3.UnitX, radius * Vector3.UnitZ);
        Circle(center, radius * Vector3.UnitY, radius * Vector3.UnitZ);
    }

    private static void Circle(Vector3 center, Vector3 u, Vector3 v)
    {
        var previous = center + u;
        for (var i = 1; i <= CircleSegments; i++)
        {
            var angle = i * (2f * MathF.PI / CircleSegments);
            var next = center + MathF.Cos(angle) * u + MathF.Sin(angle) * v;
            DebugLines.DrawGizmoLine(previous, next);
            previous = next;
        }
    }

    /// <summary>While editing: the red "StartPoint" sphere under the line, made when it is missing.</summary>
    private Transform? EnsureStartPointMarker()
    {
        if (App.IsPlaying)
        {
            return null;
        }

        if (Transform.Find(StartPointMarkerName) is { } found)
        {
            return found;
        }

        var marker = new SceneObject(StartPointMarkerName);
        marker.Transform.SetParent(Transform, worldPositionStays: false);
        marker.Transform.LocalScale = new Vector3(StartPointMarkerScale);
        marker.AddComponent<MeshFilter>().primitive = Primitives.Sphere;
        marker.AddComponent<MeshRenderer>().SharedMaterial = new Material { color = Color.Red };
        return marker.Transform;
    }
}
