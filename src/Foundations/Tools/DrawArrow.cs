namespace Fluno.Foundations;

/// <summary>Arrows as authoring-view (gizmo) lines or debug lines, recorded in <see cref="DebugLines"/>.</summary>
public static class DrawArrow
{
    /// <summary>A shaft from position along direction, with a head of four lines at the tip.</summary>
    public static void ForGizmo(Vector3 pos, Vector3 direction, float arrowHeadLength = 0.25f, float arrowHeadAngle = 20f)
    {
        DebugLines.DrawGizmoRay(pos, direction);
        var look = Rotation.LookRotation(direction);
        var tip = pos + direction;
        DebugLines.DrawGizmoRay(tip, HeadLine(look, Rotation.Euler(0f, 180f + arrowHeadAngle, 0f), Vector3.UnitZ) * arrowHeadLength);
        DebugLines.DrawGizmoRay(tip, HeadLine(look, Rotation.Euler(0f, 180f - arrowHeadAngle, 0f), Vector3.UnitZ) * arrowHeadLength);
        DebugLines.DrawGizmoRay(tip, HeadLine(look, Rotation.Euler(270f + arrowHeadAngle, 0f, 0f), Vector3.UnitY) * arrowHeadLength);
        DebugLines.DrawGizmoRay(tip, HeadLine(look, Rotation.Euler(270f - arrowHeadAngle, 0f, 0f), Vector3.UnitY) * arrowHeadLength);
    }

    /// <summary>As the plain form, after setting the gizmo colour.</summary>
    public static void ForGizmo(Vector3 pos, Vector3 direction, Color color, float arrowHeadLength = 0.25f, float arrowHeadAngle = 20f)
    {
        DebugLines.GizmoColor = color;
        ForGizmo(pos, direction, arrowHeadLength, arrowHeadAngle);
    }

    /// <summary>A white debug-line arrow: the shaft and the two side lines of the head.</summary>
    public static void ForDebug(Vector3 pos, Vector3 direction, float arrowHeadLength = 0.25f, float arrowHeadAngle = 20f) =>
        ForDebug(pos, direction, Color.White, arrowHeadLength, arrowHeadAngle);

    public static void ForDebug(Vector3 pos, Vector3 direction, Color color, float arrowHeadLength = 0.25f, float arrowHeadAngle = 20f)
    {
        DebugLines.DrawRay(pos, direction, color);
        var look = Rotation.LookRotation(direction);
        var tip = pos + direction;
        DebugLines.DrawRay(tip, HeadLine(look, Rotation.Euler(0f, 180f + arrowHeadAngle, 0f), Vector3.UnitZ) * arrowHeadLength, color);
        DebugLines.DrawRay(tip, HeadLine(look, Rotation.Euler(0f, 180f - arrowHeadAngle, 0f), Vector3.UnitZ) * arrowHeadLength, color);
    }

    // R × tilt applied to an axis: the tilt turns first, then the arrow's own rotation.
    private static Vector3 HeadLine(Quaternion look, Quaternion tilt, Vector3 axis) => Vector3.Transform(axis, look * tilt);
}
