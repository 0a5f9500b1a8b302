namespace Fluno.Engine;

/// <summary>
/// A clickable control: a click (press and release on it) of an interactable button invokes
/// <see cref="OnClick"/>; a button that is not interactable ignores clicks. The event may be
/// replaced with a fresh one (which drops its authored calls too) or have its listeners managed.
/// </summary>
public partial class Button : Selectable, IPointerClickHandler
{
    [Serialized]
    private UiEvent onClick = new();

    /// <summary>Invoked on each click; setting null puts a fresh empty event in place.</summary>
    public UiEvent OnClick
    {
        get => onClick ??= new UiEvent();
        set => onClick = value ?? new UiEvent();
    }

    public virtual void OnPointerClick(PointerEventData eventData) => Press();

    /// <summary>Clicks from code, with the same rule: nothing happens while it is not interactable.</summary>
    public void Press()
    {
        if (IsInteractable())
        {
            OnClick.Invoke();
        }
    }

    protected internal override void OnDestroy() => onClick?.RemoveAllListeners();
}
