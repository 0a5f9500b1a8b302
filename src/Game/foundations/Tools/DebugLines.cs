namespace Fluno.Foundations;

/// <summary>
/// Records gizmo and debug lines until a renderer draws them. The renderer reads <see cref="Lines"/>
/// and calls <see cref="Clear"/> after each frame; without one the list is capped so it cannot grow
/// without bound. Main thread only.
/// </summary>
public static class DebugLines
{
    public const int MaxLines = 10_000;

    // Nobody drawing them: the newest are kept.
    private static readonly RecentList<DebugLine> s_lines = new(MaxLines);

    static DebugLines() => StaticState.Register(Reset);

    public static IReadOnlyList<DebugLine> Lines => s_lines;

    /// <summary>The colour of the next gizmo lines.</summary>
    public static Color GizmoColor { get; set; } = Color.White;

    public static void DrawLine(Vector3 from, Vector3 to, Color color) => Add(new DebugLine(from, to, color, Gizmo: false));

    public static void DrawRay(Vector3 from, Vector3 direction, Color color) => DrawLine(from, from + direction, color);

    /// <summary>An authoring-view line in <see cref="GizmoColor"/>.</summary>
    public static void DrawGizmoRay(Vector3 from, Vector3 direction) => Add(new DebugLine(from, from + direction, GizmoColor, Gizmo: true));

    public static void Clear() => s_lines.Clear();

    private static void Add(DebugLine line) => s_lines.Add(line);

    private static void Reset()
    {
        s_lines.Clear();
        GizmoColor = Color.White;
    }
}
