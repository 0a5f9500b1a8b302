namespace Fluno.Engine;

/// <summary>The look a selectable shows.</summary>
public enum SelectionState
{
    Normal,
    Pressed,
    Selected,
    Disabled,
}
