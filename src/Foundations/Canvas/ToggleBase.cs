namespace Fluno.Foundations;

/// <summary>A toggle whose changes run <see cref="ToggleValue"/> and nothing else: its authored calls are dropped at creation.</summary>
public abstract class ToggleBase : Behaviour
{
    private Toggle? _toggle;

    /// <summary>The toggle on this object, looked up on first use.</summary>
    public Toggle? toggle => _toggle.Exists() ? _toggle : _toggle = GetComponent<Toggle>();

    public abstract void ToggleValue(bool value);

    protected override void OnCreate()
    {
        var t = toggle;
        if (!t.Exists())
        {
            Log.Error($"{GetType().Name} on {Name}: no {nameof(Toggle)} on the object");
            return;
        }

        t.OnValueChanged = new UiEvent<bool>();
        t.OnValueChanged.AddListener(ToggleValue);
    }
}
