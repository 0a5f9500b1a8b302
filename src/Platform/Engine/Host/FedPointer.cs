namespace Fluno.Engine;

/// <summary>
/// The host's finger and keyboard, fed by whatever drives the game: the browser page, the level bot,
/// a test or a command line's taps. Calls queue events that the next frame samples; a down and an
/// up without a step between them are seen in two consecutive frames, so a tap is never lost.
/// The primary pointer is finger 0; other fingers make multi-touch (pinch).
/// </summary>
public sealed class FedPointer
{
    private readonly InputState _state;

    internal FedPointer(InputState state) => _state = state;

    public void Down(float x, float y) => TouchDown(0, x, y);

    public void MoveTo(float x, float y) => TouchMove(0, x, y);

    public void Up() => _state.Enqueue(new InputEvent(InputEventKind.FingerUp, 0, LastPosition(0)));

    public void Up(float x, float y) => TouchUp(0, x, y);

    public void TouchDown(int finger, float x, float y)
    {
        Remember(finger, x, y);
        _state.Enqueue(new InputEvent(InputEventKind.FingerDown, finger, new Vector2(x, y)));
    }

    public void TouchMove(int finger, float x, float y)
    {
        Remember(finger, x, y);
        _state.Enqueue(new InputEvent(InputEventKind.FingerMove, finger, new Vector2(x, y)));
    }

    public void TouchUp(int finger, float x, float y)
    {
        Remember(finger, x, y);
        _state.Enqueue(new InputEvent(InputEventKind.FingerUp, finger, new Vector2(x, y)));
    }

    public void KeyDown(Key key) => _state.Enqueue(new InputEvent(InputEventKind.KeyDown, 0, Vector2.Zero, key));

    public void KeyUp(Key key) => _state.Enqueue(new InputEvent(InputEventKind.KeyUp, 0, Vector2.Zero, key));

    public void Scroll(float x, float y) => _state.Enqueue(new InputEvent(InputEventKind.Scroll, 0, new Vector2(x, y)));

    private readonly Dictionary<int, Vector2> _last = new();

    private void Remember(int finger, float x, float y) => _last[finger] = new Vector2(x, y);

    private Vector2 LastPosition(int finger) => _last.TryGetValue(finger, out var p) ? p : Vector2.Zero;
}
