namespace Fluno.Engine;

/// <summary>
/// Base of the controls the pointer operates (buttons, toggles, input fields). A selectable is
/// interactable when its own flag is on, it is enabled on an active object and every canvas group
/// above allows interaction; otherwise it ignores the pointer and tints its
/// <see cref="TargetGraphic"/> (by default the graphic on its own object) with the disabled colour.
/// It shows the pressed tint while a press that began on it is held, and the selected tint while
/// it is <see cref="EventSystem.CurrentSelected"/> (a press selects the selectable under it and
/// a press elsewhere clears the selection; <see cref="Select"/> selects from code). The tint is
/// applied when drawn (<see cref="Graphic.TintColor"/>), so it follows every change at once.
/// </summary>
public abstract partial class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    [Serialized]
    private bool interactable = true;

    [Serialized]
    private Graphic? targetGraphic;

    [Serialized]
    private bool colorTint = true;

    [Serialized]
    private SelectableColors colors = new();

    private Graphic? _tinted;
    private bool _pressed;

    /// <summary>The control's own switch; see the class summary for what else must hold.</summary>
    public bool Interactable
    {
        get => interactable;
        set => DrawState.Set(ref interactable, value);
    }

    /// <summary>The graphic that shows the tints; none: the graphic on this object.</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic;
        set
        {
            targetGraphic = value;
            if (IsActiveAndEnabled)
            {
                AttachTint();
            }
        }
    }

    /// <summary>Tints the target graphic per state; off leaves its colour alone.</summary>
    public bool ColorTint
    {
        get => colorTint;
        set => DrawState.Set(ref colorTint, value);
    }

    public SelectableColors Colors
    {
        get => colors ??= new SelectableColors();
        set => DrawState.Set(ref colors, value ?? new SelectableColors());
    }

    public bool IsSelected => ReferenceEquals(EventSystem.CurrentSelected, SceneObject);

    public bool IsPressed => _pressed && IsInteractable();

    public SelectionState CurrentState =>
        !IsInteractable() ? SelectionState.Disabled
        : _pressed ? SelectionState.Pressed
        : IsSelected ? SelectionState.Selected
        : SelectionState.Normal;

    /// <summary>The tint for the current state (white when tinting is off).</summary>
    public Color CurrentTint => colorTint ? Colors.For(CurrentState) : Color.White;

    public bool IsInteractable() => interactable && IsActiveAndEnabled && !IsPendingDestroy && CanvasGroup.AllowsInteraction(SceneObject);

    /// <summary>Makes this the selected object (its selected look).</summary>
    public void Select() => EventSystem.SetSelected(SceneObject);

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            _pressed = true;
            DrawState.Changed();
        }
    }

    public virtual void OnPointerUp(PointerEventData eventData) => DrawState.Set(ref _pressed, false);

    protected internal override void OnEnable() => AttachTint();

    protected internal override void OnDisable()
    {
        DrawState.Set(ref _pressed, false);
        DetachTint();
    }

    private void AttachTint()
    {
        DetachTint();
        var graphic = targetGraphic.Exists() ? targetGraphic : GetComponent<Graphic>();
        if (graphic is not null)
        {
            graphic.TintSource = this;
            _tinted = graphic;
        }
    }

    private void DetachTint()
    {
        if (_tinted is not null && ReferenceEquals(_tinted.TintSource, this))
        {
            _tinted.TintSource = null;
        }

        _tinted = null;
    }
}
