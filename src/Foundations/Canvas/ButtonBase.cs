namespace Fluno.Foundations;

/// <summary>A button whose click runs <see cref="OnClick"/> and nothing else: its authored calls are dropped at creation.</summary>
public abstract class ButtonBase : Behaviour
{
    private Button? _button;

    /// <summary>The button on this object, looked up on first use.</summary>
    public Button? button => _button.Exists() ? _button : _button = GetComponent<Button>();

    public abstract void OnClick();

    protected override void OnCreate()
    {
        var b = button;
        if (!b.Exists())
        {
            Log.Error($"{GetType().Name} on {Name}: no {nameof(Button)} on the object");
            return;
        }

        b.OnClick = new UiEvent();
        b.OnClick.AddListener(OnClick);
    }
}
