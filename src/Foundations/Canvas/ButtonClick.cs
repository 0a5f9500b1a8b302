namespace Fluno.Foundations;

/// <summary>The click sound of a button: plays on each click of an interactable button (or of an object without one).</summary>
public class ButtonClick : Behaviour, IPointerClickHandler
{
    /// <summary>The sound played; empty plays <see cref="defaultClip"/>.</summary>
    public string clipName = "";

    public string defaultClip = "MenuClick";

    private Button? _button;
    private bool _lookedUp;

    private Button? button
    {
        get
        {
            if (!_lookedUp)
            {
                _lookedUp = true;
                _button = GetComponent<Button>();
            }

            return _button;
        }
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        // A disabled button is silent.
        var b = button;
        if (b.Exists() && !b.IsInteractable())
        {
            return;
        }

        ScreenSounds.Play(string.IsNullOrEmpty(clipName) ? defaultClip : clipName);
    }
}
