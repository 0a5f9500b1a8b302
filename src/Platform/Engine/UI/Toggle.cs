namespace Fluno.Engine;

/// <summary>
/// An on/off control: a click of an interactable toggle flips <see cref="IsOn"/> and invokes
/// <see cref="OnValueChanged"/> with the new value. <see cref="Graphic"/> (the check mark) is
/// enabled exactly while on. In a <see cref="ToggleGroup"/> turning one on turns the others off,
/// and the one that is on cannot be clicked off unless the group allows it.
/// </summary>
public partial class Toggle : Selectable, IPointerClickHandler
{
    [Serialized]
    private bool isOn;

    [Serialized]
    private Graphic? graphic;

    [Serialized]
    private ToggleGroup? group;

    [Serialized]
    private UiEvent<bool> onValueChanged = new();

    private ToggleGroup? _registeredGroup;

    /// <summary>Setting it to a new value notifies <see cref="OnValueChanged"/> (and the group).</summary>
    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    /// <summary>The check mark shown while on.</summary>
    public Graphic? Graphic
    {
        get => graphic;
        set
        {
            graphic = value;
            ShowGraphic();
        }
    }

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            group = value;
            if (IsActiveAndEnabled)
            {
                Register();
                if (isOn)
                {
                    group?.NotifyToggleOn(this, notify: true);
                }
            }
        }
    }

    /// <summary>Invoked with the new value; setting null puts a fresh empty event in place.</summary>
    public UiEvent<bool> OnValueChanged
    {
        get => onValueChanged ??= new UiEvent<bool>();
        set => onValueChanged = value ?? new UiEvent<bool>();
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable())
        {
            return;
        }

        if (isOn && _registeredGroup is { AllowSwitchOff: false })
        {
            return;
        }

        IsOn = !isOn;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        Register();
        if (isOn)
        {
            _registeredGroup?.NotifyToggleOn(this, notify: false);
        }

        ShowGraphic();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        _registeredGroup?.Unregister(this);
        _registeredGroup = null;
    }

    protected internal override void OnDestroy() => onValueChanged?.RemoveAllListeners();

    internal void SetFromGroup(bool value, bool notify) => Set(value, notify, fromGroup: true);

    private void Set(bool value, bool notify, bool fromGroup = false)
    {
        if (isOn == value)
        {
            return;
        }

        isOn = value;
        if (value && !fromGroup)
        {
            _registeredGroup?.NotifyToggleOn(this, notify);
        }

        ShowGraphic();
        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    private void Register()
    {
        if (ReferenceEquals(_registeredGroup, group))
        {
            return;
        }

        _registeredGroup?.Unregister(this);
        _registeredGroup = group.Exists() ? group : null;
        _registeredGroup?.Register(this);
    }

    private void ShowGraphic()
    {
        if (graphic.Exists())
        {
            graphic.Enabled = isOn;
        }
    }
}
