namespace Fluno.Foundations;

/// <summary>One recorded line: authoring-view (gizmo) lines and in-game debug lines.</summary>
public readonly record struct DebugLine(Vector3 From, Vector3 To, Color Color, bool Gizmo);
