/*
 * Turns the pointer's down, held and up readings into one gesture at a time, kept in inputState.
 * Update starts a press in InputDown, passes held frames through InputHold to the handler of the
 * current state, and closes the press in InputUp. Tap and Hold may switch the state, while Drag
 * and Swipe keep it until release. Deltas are measured from lastInputPos, which InputHold moves
 * forward, so Update has to run once a frame.
 */
namespace Fluno.Foundations;

/// <summary>
/// A gesture recogniser of the primary pointer (tap, hold, drag, swipe) that its owner ticks once a
/// frame; positions are in pixels with z = 0. A press starts as the first enabled of tap, hold,
/// swipe, drag, and moves on as it travels or lasts.
/// </summary>
public class GenericInput
{
    public float tapMaxDuration = 0.2f;
    public float tapMaxDistance = 5f;
    public bool useTap = true;
    public bool useHold = true;
    public bool useDrag = true;
    public bool useSwipe = true;
    public Vector3Event OnTap = new();
    public Vector3Event OnTapRelease = new();
    public Vector3Event OnHold = new();
    public Vector3Event OnHoldEnded = new();
    public Vector3PairEvent OnDrag = new();
    public Vector3PairEvent OnDragEnded = new();
    public Vector3PairEvent OnSwipe = new();
    public Vector3PairEvent OnSwipeEnded = new();
    public Vector3Event OnInputCancelled = new();
    public InputState inputState;
    public Vector3 startInputPos;
    public Vector3 lastInputPos;
    public float startInputTime;

    public enum InputState
    {
        None = 0,
        Tap = 1,
        Hold = 2,
        Drag = 3,
        Swipe = 4,
    }

    public sealed class Vector3Event : InputEvent<Vector3>
    {
    }

    public sealed class Vector3PairEvent : InputEvent<Vector3, Vector3>
    {
    }

    public virtual Vector3 inputPos => new(Input.PointerPosition, 0f);

    /// <summary>
    /// Drops a press in progress without an ended or cancelled event; Update then ignores the
    /// pointer until the next press.
    /// </summary>
    public virtual void Init() => inputState = InputState.None;

    public virtual void Update()
    {
        if (Input.PointerDown)
        {
            InputDown();
        }

        if (inputState == InputState.None)
        {
            return;
        }

        if (Input.PointerHeld)
        {
            InputHold();
        }

        // Tested again because InputHold may have cancelled the gesture, and a cancelled one gets
        // no ended event.
        if (inputState != InputState.None && Input.PointerUp)
        {
            InputUp();
        }
    }

    public virtual void InputDown()
    {
        inputState = useTap ? InputState.Tap : useHold ? InputState.Hold : useSwipe ? InputState.Swipe : InputState.Drag;
        // The start point stays fixed for the whole press while the last point moves with each
        // held frame.
        startInputPos = lastInputPos = inputPos;
        startInputTime = GameTime.Time;
    }

    public virtual void InputHold()
    {
        var pos = inputPos;
        var d = pos - lastInputPos;
        switch (inputState)
        {
            case InputState.Tap:
                Tap(pos);
                break;
            case InputState.Hold:
                Hold(pos);
                break;
            case InputState.Drag:
                Drag(pos, d);
                break;
            case InputState.Swipe:
                Swipe(pos, d);
                break;
        }

        // Moved on only after the delta is taken. If the pointer still counts as held on the
        // release frame, InputUp finds this position already current and its delta is zero.
        lastInputPos = pos;
    }

    public virtual void InputUp()
    {
        var pos = inputPos;
        var d = pos - lastInputPos;
        switch (inputState)
        {
            case InputState.Tap:
                TapRelease(pos);
                break;
            case InputState.Hold:
                HoldEnded(pos);
                break;
            case InputState.Drag:
                DragEnded(pos, d);
                break;
            case InputState.Swipe:
                SwipeEnded(pos, d);
                break;
        }

        // Cleared last, so listeners of the ended events can still read which gesture it was.
        inputState = InputState.None;
    }

    /// <summary>
    /// Travel is tested before time: with the defaults, 6 pixels after 0.1 s gives Swipe, while 3
    /// pixels after 0.25 s gives Hold. OnTap is raised on each held frame that began as a tap, the
    /// switching frame included; OnTapRelease marks the end of a tap.
    /// </summary>
    public virtual void Tap(Vector3 pos)
    {
        if (Vector3.Distance(pos, startInputPos) > tapMaxDistance)
        {
            if (useSwipe)
            {
                inputState = InputState.Swipe;
            }
            else if (useDrag)
            {
                inputState = InputState.Drag;
            }
            else
            {
                InputCancelled(inputPos);
            }
        }
        else if (GameTime.Time > startInputTime + tapMaxDuration)
        {
            if (useHold)
            {
                inputState = InputState.Hold;
            }
            else if (useDrag)
            {
                inputState = InputState.Drag;
            }
            else if (useSwipe)
            {
                inputState = InputState.Swipe;
            }
            else
            {
                InputCancelled(pos);
            }
        }

        OnTap.Invoke(pos);
    }

    public virtual void TapRelease(Vector3 pos) => OnTapRelease.Invoke(pos);

    public virtual void Hold(Vector3 pos)
    {
        // Travel counts from the press, not from the start of the hold: 4 pixels drifted during
        // the tap and 2 more the same way make 6, past the default 5. Drag comes before Swipe
        // here, the reverse of a quick move out of Tap.
        if (Vector3.Distance(inputPos, startInputPos) > tapMaxDistance)
        {
            if (useDrag)
            {
                inputState = InputState.Drag;
            }
            else if (useSwipe)
            {
                inputState = InputState.Swipe;
            }
            else
            {
                InputCancelled(pos);
            }
        }

        OnHold.Invoke(pos);
    }

    public virtual void HoldEnded(Vector3 pos) => OnHoldEnded.Invoke(pos);

    public virtual void Drag(Vector3 pos, Vector3 delta) => OnDrag.Invoke(pos, delta);

    public virtual void DragEnded(Vector3 pos, Vector3 delta) => OnDragEnded.Invoke(pos, delta);

    public virtual void Swipe(Vector3 pos, Vector3 delta) => OnSwipe.Invoke(pos, delta);

    public virtual void SwipeEnded(Vector3 pos, Vector3 delta) => OnSwipeEnded.Invoke(pos, delta);

    public virtual void InputCancelled(Vector3 pos)
    {
        // Set before the event, so listeners already see None and Update skips the rest of this
        // press.
        inputState = InputState.None;
        OnInputCancelled.Invoke(pos);
    }
}
