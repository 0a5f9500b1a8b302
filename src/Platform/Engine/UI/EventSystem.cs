namespace Fluno.Engine;

/// <summary>
/// Routes the pointer to the user interface. Once per frame, before <c>OnFrame</c> (the host's
/// <see cref="FramePhase.UiEvents"/>; the first enabled <see cref="Canvas"/> registers it with the
/// running host), it hit-tests each finger that went down or up and sends:
/// <list type="bullet">
/// <item>pointer down to the nearest object at or above the hit graphic that has a
/// <see cref="IPointerDownHandler"/>, and pointer up to that same object when the finger lifts;</item>
/// <item>click when the release lands on the same click receiver the press found (a drag of another
/// object cancels it: that object gets its pointer up when the drag begins);</item>
/// <item>begin drag once the finger has moved <see cref="DragThreshold"/> pixels from the press,
/// drag on each move and end drag on release, to the nearest drag receiver at or above the pressed
/// graphic (so a scroll view gets drags that start on its buttons).</item>
/// </list>
/// Each event reaches every enabled receiver on the chosen object, each guarded (an exception is
/// logged). Hit testing: the topmost graphic under the point (see <see cref="HitTest"/>).
/// </summary>
public static partial class EventSystem
{
    public const float DefaultDragThreshold = 10f;
    private const int MaxPointers = 10;

    private static readonly PointerEventData[] s_pointers = CreatePointers();
    private static readonly Action s_process = Process;
    private static GameHost? s_host;
    private static SceneObject? s_selected;
    private static int s_overFrame = -1;
    private static Vector2 s_overPosition;
    private static bool s_overResult;

    static EventSystem() => StaticState.Register(static () =>
    {
        s_host = null;
        s_selected = null;
        s_overFrame = -1;
        (s_overPosition, s_overResult) = (default, false);
        DragThreshold = DefaultDragThreshold;
        foreach (var pointer in s_pointers)
        {
            pointer.Clear();
            pointer.Position = Vector2.Zero;
            pointer.PressPosition = Vector2.Zero;
        }
    });

    /// <summary>Pixels a pressed finger must move before a drag begins.</summary>
    public static float DragThreshold { get; set; } = DefaultDragThreshold;

    /// <summary>The selected object (its selectable shows the selected look); null when none, or when it is gone or being destroyed.</summary>
    public static SceneObject? CurrentSelected =>
        s_selected.Exists() && !s_selected.IsPendingDestroy ? s_selected : null;

    public static void SetSelected(SceneObject? obj) => DrawState.Set(ref s_selected, obj);

    /// <summary>
    /// True when the primary pointer is over a graphic that takes the pointer (see
    /// <see cref="HitTest"/>), full-screen blockers included. On a press frame it already answers
    /// for the press: the event pass runs before <c>OnFrame</c>, and earlier callers in the frame
    /// get the same answer, computed on demand. It answers for the pointer's last position when no
    /// finger is down.
    /// </summary>
    public static bool IsPointerOverUI()
    {
        var position = Input.PointerPosition;
        if (s_overFrame == GameTime.FrameCount && s_overPosition == position)
        {
            return s_overResult;
        }

        Remember(position, HitTest(position) is not null);
        return s_overResult;
    }

    /// <summary>As <see cref="IsPointerOverUI()"/> for one finger; false for an id the engine does not track.</summary>
    public static bool IsPointerOverUI(int pointerId)
    {
        if (pointerId == 0)
        {
            return IsPointerOverUI();
        }

        if ((uint)pointerId >= MaxPointers)
        {
            return false;
        }

        var position = s_pointers[pointerId].Position;
        for (var i = 0; i < Input.TouchCount; i++)
        {
            var touch = Input.GetTouch(i);
            if (touch.FingerId == pointerId)
            {
                position = touch.Position;
                break;
            }
        }

        return HitTest(position) is not null;
    }

    /// <summary>The state of one finger as the event system last saw it; null for an id it does not track.</summary>
    public static PointerEventData? GetPointer(int pointerId) =>
        (uint)pointerId < MaxPointers ? s_pointers[pointerId] : null;

    /// <summary>Registers the per-frame pass with the running host, once per host.</summary>
    internal static void EnsureRunning()
    {
        var host = GameHost.Current;
        if (host is null || ReferenceEquals(host, s_host))
        {
            return;
        }

        host.AddSystem(FramePhase.UiEvents, s_process);
        s_host = host;
    }

    private static void Remember(Vector2 position, bool over)
    {
        s_overFrame = GameTime.FrameCount;
        s_overPosition = position;
        s_overResult = over;
    }

    private static PointerEventData[] CreatePointers()
    {
        var pointers = new PointerEventData[MaxPointers];
        for (var i = 0; i < MaxPointers; i++)
        {
            pointers[i] = new PointerEventData(i);
        }

        return pointers;
    }
}
