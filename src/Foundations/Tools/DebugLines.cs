namespace Fluno.Foundations;

/// <summary>
/// The game's authoring-view (gizmo) and debug lines, kept in the engine's <see cref="DebugDraw"/>
/// list. Gizmo lines take the current <see cref="GizmoColor"/> and last one frame: the tools that
/// draw them redraw every frame. Main thread only.
/// </summary>
public static class DebugLines
{
    static DebugLines() => StaticState.Register(static () => GizmoColor = Color.White);

    public static IReadOnlyList<DebugLine> Lines => DebugDraw.Lines;

    /// <summary>The colour of the next gizmo lines.</summary>
    public static Color GizmoColor { get; set; } = Color.White;

    public static void DrawLine(Vector3 from, Vector3 to, Color color) => DebugDraw.DrawLine(from, to, color);

    public static void DrawRay(Vector3 from, Vector3 direction, Color color) => DebugDraw.DrawRay(from, direction, color);

    /// <summary>An authoring-view line in <see cref="GizmoColor"/>.</summary>
    public static void DrawGizmoLine(Vector3 from, Vector3 to) => DebugDraw.DrawLine(from, to, GizmoColor, gizmo: true);

    /// <summary>An authoring-view ray in <see cref="GizmoColor"/>.</summary>
    public static void DrawGizmoRay(Vector3 from, Vector3 direction) => DrawGizmoLine(from, from + direction);

    public static void Clear() => DebugDraw.Clear();
}
