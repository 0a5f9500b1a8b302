namespace Fluno.Engine;

/// <summary>
/// Pointer, touches and keys as sampled at the start of the current frame. Edges ("went down this
/// frame") hold for the whole frame, physics steps included. The primary pointer is finger 0.
/// </summary>
public static class Input
{
    private static readonly InputState s_state = new();

    static Input() => StaticState.Register(static () => s_state.Reset());

    public static bool PointerDown => s_state.PrimaryDown;

    public static bool PointerHeld => s_state.PrimaryHeld;

    public static bool PointerUp => s_state.PrimaryUp;

    public static Vector2 PointerPosition => s_state.PrimaryPosition;

    public static Vector2 PointerDelta => s_state.PrimaryDelta;

    public static int TouchCount => s_state.TouchCount;

    public static Touch GetTouch(int index) => s_state.GetTouch(index);

    public static bool GetKey(Key key) => s_state.KeyHeld(key);

    public static bool GetKeyDown(Key key) => s_state.KeyDown(key);

    public static bool GetKeyUp(Key key) => s_state.KeyUp(key);

    /// <summary>Mouse wheel this frame (x, y), in notches.</summary>
    public static Vector2 ScrollDelta => s_state.Scroll;

    internal static InputState State => s_state;
}
