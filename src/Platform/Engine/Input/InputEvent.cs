namespace Fluno.Engine;

internal enum InputEventKind
{
    FingerDown,
    FingerMove,
    FingerUp,
    KeyDown,
    KeyUp,
    Scroll,
}

/// <summary>One raw input event, queued until the next frame samples it.</summary>
internal readonly record struct InputEvent(InputEventKind Kind, int Finger, Vector2 Position, Key Key = Key.None);
