/*
 * Turns a queue of raw events into per-frame finger and key state that stays fixed between
 * samples. Enqueue only stores an event; Sample clears the one-frame flags, drains the queue
 * through Apply, then rebuilds the touch list and the primary values from finger 0. When Apply
 * refuses an event, that event and the rest of the queue go back for the next Sample. Getters
 * therefore show the result of the last Sample or Reset, not events queued since.
 */
namespace Fluno.Engine;

/// <summary>
/// The input seen by the game this frame, fed by queued events from the host's fed pointer
/// or the front end. Each finger changes at most once per frame (a down and an up queued between
/// two frames are seen in two frames), so no tap is lost.
/// </summary>
internal sealed class InputState
{
    private const int MaxFingers = 10;
    /// <summary>
    /// Sizes the key arrays, which are indexed by the enum's numeric value, so Key values must stay
    /// contiguous from 0.
    /// </summary>
    private static readonly int s_keyCount = Enum.GetValues<Key>().Length;

    private readonly Queue<InputEvent> _queue = new();
    private readonly Finger[] _fingers = new Finger[MaxFingers];
    /// <summary>
    /// Only the first TouchCount entries are current; later ones may be left from earlier frames,
    /// which is why GetTouch checks the index.
    /// </summary>
    private readonly Touch[] _touches = new Touch[MaxFingers];
    private readonly bool[] _keyHeld = new bool[s_keyCount];
    private readonly bool[] _keyDown = new bool[s_keyCount];
    private readonly bool[] _keyUp = new bool[s_keyCount];
    private readonly bool[] _fingerChanged = new bool[MaxFingers];
    private readonly bool[] _keyChanged = new bool[s_keyCount];
    private readonly Vector2[] _previous = new Vector2[MaxFingers];
    private readonly List<InputEvent> _deferred = new();

    public bool PrimaryDown { get; private set; }

    public bool PrimaryHeld => _fingers[0].Held;

    public bool PrimaryUp { get; private set; }

    public Vector2 PrimaryPosition => _fingers[0].Position;

    public Vector2 PrimaryDelta { get; private set; }

    public Vector2 Scroll { get; private set; }

    public int TouchCount { get; private set; }

    public void Enqueue(InputEvent e) => _queue.Enqueue(e);

    public Touch GetTouch(int index) =>
        index >= 0 && index < TouchCount ? _touches[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public bool KeyHeld(Key key) => _keyHeld[(int)key];

    public bool KeyDown(Key key) => _keyDown[(int)key];

    public bool KeyUp(Key key) => _keyUp[(int)key];

    /// <summary>Phase 2 of the frame: applies queued events, at most one transition per finger and key.</summary>
    public void Sample()
    {
        Array.Clear(_keyDown);
        Array.Clear(_keyUp);
        Array.Clear(_fingerChanged);
        Array.Clear(_keyChanged);
        Scroll = Vector2.Zero;
        var previous = _previous;
        for (var i = 0; i < MaxFingers; i++)
        {
            // Saved before events are applied, so several moves in one frame give one total delta:
            // from x 10, moves to 13 and 18 yield 8.
            previous[i] = _fingers[i].Position;
            _fingers[i].Began = false;
            _fingers[i].Ended = false;
        }

        var deferred = _deferred;
        deferred.Clear();
        while (_queue.Count > 0)
        {
            var e = _queue.Dequeue();
            if (!Apply(e))
            {
                // Everything after a deferred event waits too, so events keep their order.
                deferred.Add(e);
                // Down, up, down queued for one finger take three frames: the first down applies,
                // the up is refused, and the last down must not overtake it.
                while (_queue.Count > 0)
                {
                    deferred.Add(_queue.Dequeue());
                }
            }
        }

        // The queue is empty here, so adding the events back keeps their arrival order.
        foreach (var e in deferred)
        {
            _queue.Enqueue(e);
        }

        TouchCount = 0;
        for (var i = 0; i < MaxFingers; i++)
        {
            ref var f = ref _fingers[i];
            // A finger lifted this frame is no longer held but is still listed once, with phase
            // Ended.
            if (!f.Held && !f.Ended)
            {
                continue;
            }

            // A new touch reports no movement, since the previous position belongs to the finger's
            // last contact.
            var delta = f.Began ? Vector2.Zero : f.Position - previous[i];
            var phase = f.Began ? TouchPhase.Began : f.Ended ? TouchPhase.Ended : delta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary;
            _touches[TouchCount++] = new Touch(i, f.Position, delta, phase);
        }

        PrimaryDown = _fingers[0].Began;
        PrimaryUp = _fingers[0].Ended;
        PrimaryDelta = _fingers[0].Began ? Vector2.Zero : _fingers[0].Position - previous[0];
    }

    public void Reset()
    {
        _queue.Clear();
        Array.Clear(_fingers);
        Array.Clear(_keyHeld);
        Array.Clear(_keyDown);
        Array.Clear(_keyUp);
        TouchCount = 0;
        PrimaryDown = false;
        PrimaryUp = false;
        PrimaryDelta = Vector2.Zero;
        Scroll = Vector2.Zero;
    }

    /// <summary>False when the event must wait for the next frame.</summary>
    private bool Apply(InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.FingerDown:
            case InputEventKind.FingerUp:
                {
                    // The unsigned cast turns -1 into a huge value, so one test rejects both ends;
                    // returning true drops the event without holding up the queue.
                    if ((uint)e.Finger >= MaxFingers)
                    {
                        return true;
                    }

                    if (_fingerChanged[e.Finger])
                    {
                        return false;
                    }

                    ref var f = ref _fingers[e.Finger];
                    f.Position = e.Position;
                    var down = e.Kind == InputEventKind.FingerDown;
                    // A repeated down or up updates the position but is not a transition, so it
                    // neither sets flags nor uses up the finger's one change.
                    if (down == f.Held)
                    {
                        return true;
                    }

                    _fingerChanged[e.Finger] = true;
                    f.Held = down;
                    f.Began = down;
                    f.Ended = !down;
                    return true;
                }

            case InputEventKind.FingerMove:
                if ((uint)e.Finger < MaxFingers)
                {
                    // Moves are applied even when the finger is not held, and the last one in a
                    // frame wins.
                    _fingers[e.Finger].Position = e.Position;
                }

                return true;
            case InputEventKind.KeyDown:
            case InputEventKind.KeyUp:
                {
                    var k = (int)e.Key;
                    if (_keyChanged[k])
                    {
                        return false;
                    }

                    var down = e.Kind == InputEventKind.KeyDown;
                    if (down == _keyHeld[k])
                    {
                        return true;
                    }

                    _keyChanged[k] = true;
                    _keyHeld[k] = down;
                    _keyDown[k] = down;
                    _keyUp[k] = !down;
                    return true;
                }

            case InputEventKind.Scroll:
                // Scroll events carry their amount in Position, and those within a frame add up.
                Scroll += e.Position;
                return true;
            default:
                return true;
        }
    }

    private struct Finger
    {
        public bool Held;
        public bool Began;
        public bool Ended;
        public Vector2 Position;
    }
}
