/*
 * Turns the frame's touches into pointer, click and drag events for components. Process copies
 * each touch into the PointerEventData kept for its finger, then calls Press, Move or Release by
 * phase. Press looks up the receivers and stores them on that data; Move and Release work from the
 * stored objects and do nothing until a press is recorded. Deliver sends every event, to the
 * components that are live at that moment.
 */
namespace Fluno.Engine;

public static partial class EventSystem
{
    private static readonly Action<IPointerDownHandler, PointerEventData> s_down = static (h, e) => h.OnPointerDown(e);
    private static readonly Action<IPointerUpHandler, PointerEventData> s_up = static (h, e) => h.OnPointerUp(e);
    private static readonly Action<IPointerClickHandler, PointerEventData> s_click = static (h, e) => h.OnPointerClick(e);
    private static readonly Action<IInitializePotentialDragHandler, PointerEventData> s_potentialDrag = static (h, e) => h.OnInitializePotentialDrag(e);
    private static readonly Action<IBeginDragHandler, PointerEventData> s_beginDrag = static (h, e) => h.OnBeginDrag(e);
    private static readonly Action<IDragHandler, PointerEventData> s_drag = static (h, e) => h.OnDrag(e);
    private static readonly Action<IEndDragHandler, PointerEventData> s_endDrag = static (h, e) => h.OnEndDrag(e);
    /// <summary>
    /// Pool of receiver lists. A Deliver that starts while another is running pops or creates a
    /// different list, so neither disturbs the other's loop.
    /// </summary>
    private static readonly Stack<List<Component>> s_buffers = new();

    /// <summary>The per-frame pass: each finger's press, moves and release, in touch order.</summary>
    private static void Process()
    {
        // Only the host last recorded by EnsureRunning is served.
        if (!ReferenceEquals(GameHost.Current, s_host))
        {
            return;
        }

        var count = Input.TouchCount;
        for (var i = 0; i < count; i++)
        {
            var touch = Input.GetTouch(i);
            // The cast turns a negative id into a huge number, so one comparison covers both ends:
            // -1 becomes 4294967295 and is skipped, while 0 to 9 pass.
            if ((uint)touch.FingerId >= MaxPointers)
            {
                continue;
            }

            var data = s_pointers[touch.FingerId];
            // Must be set before the switch, since Press copies Position into PressPosition.
            data.Position = touch.Position;
            data.Delta = touch.DeltaPosition;
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    Press(data);
                    break;
                case TouchPhase.Ended:
                case TouchPhase.Canceled:
                    // Moving first lets travel in the last frame count: a final 12 pixel jump
                    // still begins a drag at the default threshold, and Release then ends it.
                    Move(data);
                    Release(data);
                    break;
                default:
                    Move(data);
                    break;
            }
        }
    }

    private static void Press(PointerEventData data)
    {
        data.Clear();
        data.IsPressed = true;
        data.PressPosition = data.Position;
        data.PressTime = GameTime.UnscaledTime;
        var hit = HitTest(data.Position, out var camera);
        data.HitGraphic = hit;
        data.PressCamera = camera;
        if (data.PointerId == 0)
        {
            // Stores the answer for IsPointerOverUI, sparing it a second hit test this frame at
            // the same position.
            Remember(data.Position, hit is not null);
        }

        var hitObject = hit?.SceneObject;
        // Runs before pointer down is delivered, so those handlers already see the new selection.
        UpdateSelection(hitObject);

        var down = FindReceiver<IPointerDownHandler>(hitObject);
        if (down is not null)
        {
            Deliver(down, data, s_down);
        }

        var click = FindReceiver<IPointerClickHandler>(hitObject);
        // Without a down receiver the click receiver's object counts as pressed, so it still gets
        // pointer up.
        data.PointerPress = down ?? click;
        data.ClickTarget = click;
        data.EligibleForClick = true;

        var drag = FindReceiver<IDragHandler>(hitObject);
        data.PointerDrag = drag;
        if (drag is not null)
        {
            Deliver(drag, data, s_potentialDrag);
        }
    }

    private static void Move(PointerEventData data)
    {
        var drag = data.PointerDrag;
        if (!data.IsPressed || drag is null)
        {
            return;
        }

        // A drag target destroyed since the press is forgotten, so Release sends it no end drag.
        if (!drag.Exists() || drag.IsPendingDestroy)
        {
            data.PointerDrag = null;
            return;
        }

        // Compares squared lengths and includes the limit: with a threshold of 10, a move of (6,
        // 8) gives 36 + 64 = 100 and begins the drag.
        if (!data.IsDragging && (data.Position - data.PressPosition).LengthSquared() >= DragThreshold * DragThreshold)
        {
            Deliver(drag, data, s_beginDrag);
            data.IsDragging = true;

            // A drag of something else takes the press over: no click, and the pressed object lets go.
            if (data.PointerPress is { } pressed && !ReferenceEquals(pressed, drag))
            {
                Deliver(pressed, data, s_up);
                // Cleared so that Release does not send a second pointer up.
                data.PointerPress = null;
                data.EligibleForClick = false;
            }
        }

        if (data.IsDragging && data.Delta != Vector2.Zero)
        {
            Deliver(drag, data, s_drag);
        }
    }

    private static void Release(PointerEventData data)
    {
        if (!data.IsPressed)
        {
            return;
        }

        var hit = HitTest(data.Position, out _);
        data.HitGraphic = hit;
        if (data.PointerId == 0)
        {
            Remember(data.Position, hit is not null);
        }

        if (data.PointerPress is { } pressed)
        {
            Deliver(pressed, data, s_up);
        }

        var click = data.ClickTarget;
        // Searches up from the release point, so pressing a button's label and releasing on its
        // icon both resolve to the button and click it.
        if (data.EligibleForClick && click is not null && ReferenceEquals(FindReceiver<IPointerClickHandler>(hit?.SceneObject), click))
        {
            Deliver(click, data, s_click);
        }

        if (data.IsDragging && data.PointerDrag is { } drag)
        {
            Deliver(drag, data, s_endDrag);
        }

        // Position and hit graphic are put back after the clear, so GetPointer still reports where
        // the finger was last.
        var position = data.Position;
        data.Clear();
        data.HitGraphic = hit;
        data.Position = position;
    }

    /// <summary>A press selects the selectable under it when it is interactable and clears any other selection.</summary>
    private static void UpdateSelection(SceneObject? hitObject)
    {
        var selectable = FindComponentUp<Selectable>(hitObject);
        var target = selectable?.SceneObject;
        if (!ReferenceEquals(target, CurrentSelected))
        {
            SetSelected(null);
        }

        // A selectable that is not interactable clears another object's selection without taking
        // it; the search does not go on to a parent.
        if (selectable is not null && selectable.IsInteractable())
        {
            SetSelected(target);
        }
    }

    /// <summary>The nearest object at or above <paramref name="start"/> with an enabled receiver of T.</summary>
    private static SceneObject? FindReceiver<T>(SceneObject? start)
        where T : class => (FindComponentUp<T>(start) as Component)?.SceneObject;

    /// <summary>The nearest live component of T at or above <paramref name="start"/>.</summary>
    private static T? FindComponentUp<T>(SceneObject? start)
        where T : class
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            var obj = t.SceneObject;
            if (obj.IsPendingDestroy)
            {
                continue;
            }

            var components = obj.Components;
            for (var i = 0; i < components.Count; i++)
            {
                // A disabled match is passed over, so the event can go to another component or an
                // ancestor.
                if (components[i] is T match && IsLiveReceiver(components[i]))
                {
                    return match;
                }
            }
        }

        return null;
    }

    private static bool IsLiveReceiver(Component c) =>
        !c.IsPendingDestroy && (c is not Behaviour b || b.IsActiveAndEnabled);

    /// <summary>Sends one event to every live receiver of T on the object; the receivers are taken before any runs.</summary>
    private static void Deliver<T>(SceneObject obj, PointerEventData data, Action<T, PointerEventData> send)
        where T : class
    {
        // Checked at each delivery, because handlers of earlier events may have destroyed or
        // deactivated the object.
        if (!obj.Exists() || obj.IsPendingDestroy || !obj.ActiveInHierarchy)
        {
            return;
        }

        var receivers = s_buffers.Count > 0 ? s_buffers.Pop() : new List<Component>();
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T && IsLiveReceiver(components[i]))
            {
                receivers.Add(components[i]);
            }
        }

        for (var i = 0; i < receivers.Count; i++)
        {
            var receiver = receivers[i];
            // An earlier receiver in this loop may have disabled or destroyed this one.
            if (!IsLiveReceiver(receiver))
            {
                continue;
            }

            // Caught per receiver, so one failure stops neither the remaining receivers nor the
            // rest of the pass.
            try
            {
                send((T)(object)receiver, data);
            }
            catch (Exception ex)
            {
                Log.Error($"{receiver.GetType().Name} on {obj.Name}: pointer event failed: {ex}");
            }
        }

        // Emptied before returning to the pool, because the next user appends without clearing.
        receivers.Clear();
        s_buffers.Push(receivers);
    }
}
