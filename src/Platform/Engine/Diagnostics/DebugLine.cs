namespace Fluno.Engine;

/// <summary>
/// One line kept by <see cref="DebugDraw"/>, in world space. <see cref="Gizmo"/> marks the
/// authoring-view lines that tools redraw every frame; both kinds are drawn alike.
/// </summary>
/// <param name="Frame">The frame it was drawn in: it lives at least until that frame has rendered.</param>
/// <param name="ExpiresAt">The game time (seconds, scaled) from which it is dropped.</param>
public readonly record struct DebugLine(Vector3 From, Vector3 To, Color Color, bool Gizmo, int Frame, double ExpiresAt);
