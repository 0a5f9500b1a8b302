namespace Fluno.Shell;

/// <summary>One button of the debug menu: a label and a button.</summary>
public class DebugButton : Behaviour
{
    public Label? title;
    public Button? button;

    /// <summary>Sets the label and makes <paramref name="onClick"/> the button's only listener.</summary>
    public void Setup(string title, Action onClick)
    {
        SetTitle(title);
        if (button is null)
        {
            Log.Error($"{nameof(DebugButton)} on {Name}: no button for \"{title}\"");
            return;
        }

        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(onClick);
    }

    public void SetTitle(string text)
    {
        if (this.title is not null)
        {
            this.title.Text = text;
        }
    }
}
