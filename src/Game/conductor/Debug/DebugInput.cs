using System.Globalization;
namespace Fluno.Shell;

/// <summary>One number or text field of the debug menu with its title; an integer field shows its value again whenever it is shown.</summary>
public class DebugInput : Behaviour
{
    public InputField? inputField;
    public Label? titleText;
    public Func<int>? getValue;

    public void Setup(string title, string value, Action<string> onChanged, Func<int>? getValue)
    {
        if (titleText is not null)
        {
            titleText.Text = title;
        }

        this.getValue = getValue;
        if (inputField is null)
        {
            Log.Error($"{nameof(DebugInput)} on {Name}: no input field for \"{title}\"");
            return;
        }

        inputField.SetTextWithoutNotify(value);
        inputField.OnValueChanged.RemoveAllListeners();
        inputField.OnValueChanged.AddListener(onChanged);
    }

    /// <summary>Puts <paramref name="text"/> into the field without raising its change again.</summary>
    public void OnValueChanged(string text) => inputField?.SetTextWithoutNotify(text);

    protected override void OnEnable()
    {
        if (getValue is not null)
        {
            OnValueChanged(getValue().ToString(CultureInfo.InvariantCulture));
        }
    }
}
