namespace Fluno.Engine;

/// <summary>
/// Scrolls <see cref="Content"/> inside <see cref="Viewport"/> (by default its own rectangle;
/// give the viewport a <see cref="Mask"/> to clip) by dragging, horizontally and/or vertically.
/// Drags that start on its children (buttons in a list) reach it too; a press stops its motion.
/// After a release the content keeps its speed, slowing by <see cref="DecelerationRate"/> per
/// second (the fraction of speed left after one second), when <see cref="Inertia"/> is on. Past
/// the ends the <see cref="MovementType"/> applies. Motion runs late in each frame on unscaled
/// time, so lists keep scrolling while the game is paused. <see cref="OnValueChanged"/> reports
/// the normalised position whenever the content or the bounds moved.
/// </summary>
public partial class ScrollView : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    [Serialized]
    private RectTransform? content;

    [Serialized]
    private RectTransform? viewport;

    [Serialized]
    private bool horizontal = true;

    [Serialized]
    private bool vertical = true;

    [Serialized]
    private ScrollMovementType movementType = ScrollMovementType.Elastic;

    [Serialized]
    private float elasticity = 0.1f;

    [Serialized]
    private bool inertia = true;

    [Serialized]
    private float decelerationRate = 0.135f;

    [Serialized]
    private UiEvent<Vector2> onValueChanged = new();

    private Vector2 _velocity;

    public RectTransform? Content
    {
        get => content;
        set => content = value;
    }

    /// <summary>The visible area; none uses the scroll view's own rectangle.</summary>
    public RectTransform? Viewport
    {
        get => viewport;
        set => viewport = value;
    }

    public bool Horizontal
    {
        get => horizontal;
        set => horizontal = value;
    }

    public bool Vertical
    {
        get => vertical;
        set => vertical = value;
    }

    public ScrollMovementType MovementType
    {
        get => movementType;
        set => movementType = value;
    }

    /// <summary>Roughly the seconds an elastic content takes to spring back.</summary>
    public float Elasticity
    {
        get => elasticity;
        set => elasticity = value;
    }

    public bool Inertia
    {
        get => inertia;
        set => inertia = value;
    }

    /// <summary>The share of its speed the content keeps after one second of coasting (0..1).</summary>
    public float DecelerationRate
    {
        get => decelerationRate;
        set => decelerationRate = value;
    }

    /// <summary>The content's speed in canvas units per second.</summary>
    public Vector2 Velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    public UiEvent<Vector2> OnValueChanged
    {
        get => onValueChanged ??= new UiEvent<Vector2>();
        set => onValueChanged = value ?? new UiEvent<Vector2>();
    }

    /// <summary>True while a finger drags the content.</summary>
    public bool IsDragging => _dragging;

    /// <summary>
    /// Where the view is over the content: 0 with the content's left (bottom) edge at the view's,
    /// 1 with its right (top) edge at the view's. Setting it moves the content (clamped to 0..1
    /// unless the movement is unrestricted). Content that fits reads 0 or 1 by which side it sits.
    /// </summary>
    public Vector2 NormalizedPosition
    {
        get => new(GetNormalized(0), GetNormalized(1));
        set
        {
            SetNormalized(value.X, 0);
            SetNormalized(value.Y, 1);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(value, 1);
    }

    /// <summary>Stops coasting at once (a spring back past the ends still runs).</summary>
    public void StopMovement() => _velocity = Vector2.Zero;

    protected internal override void OnDisable()
    {
        _dragging = false;
        _velocity = Vector2.Zero;
    }

    protected internal override void OnDestroy() => onValueChanged?.RemoveAllListeners();
}
