namespace Fluno.Engine;

/// <summary>
/// One pointer (finger) as the event system tracks it from press to release; the same instance
/// is passed to every event of that pointer, so receivers must not keep it. Positions are screen
/// pixels, origin bottom-left.
/// </summary>
public sealed class PointerEventData
{
    internal PointerEventData(int pointerId) => PointerId = pointerId;

    /// <summary>The finger id (0 for the primary pointer).</summary>
    public int PointerId { get; }

    public Vector2 Position { get; internal set; }

    /// <summary>The movement since the last frame.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>The graphic under the pointer when the current event was decided; null over nothing.</summary>
    public Graphic? HitGraphic { get; internal set; }

    /// <summary>The object of <see cref="HitGraphic"/>.</summary>
    public SceneObject? HitObject => HitGraphic?.SceneObject;

    /// <summary>The event camera of the canvas hit at the press (null for overlay canvases and presses on nothing).</summary>
    public Camera? PressCamera { get; internal set; }

    /// <summary>The object whose receivers got the press; cleared when a drag of another object takes the press over.</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The object that receives this pointer's drag events, if any.</summary>
    public SceneObject? PointerDrag { get; internal set; }

    /// <summary>The object that gets the click if the release lands on it.</summary>
    internal SceneObject? ClickTarget { get; set; }

    public bool IsPressed { get; internal set; }

    public bool IsDragging { get; internal set; }

    /// <summary>Unscaled time of the press.</summary>
    public float PressTime { get; internal set; }

    internal bool EligibleForClick { get; set; }

    internal void Clear()
    {
        Delta = Vector2.Zero;
        HitGraphic = null;
        PressCamera = null;
        PointerPress = null;
        PointerDrag = null;
        ClickTarget = null;
        IsPressed = false;
        IsDragging = false;
        EligibleForClick = false;
    }
}
