namespace Fluno.Engine;

/// <summary>The tint a selectable gives its target graphic in each state (multiplied with the graphic's own colour).</summary>
public sealed class SelectableColors
{
    public Color normalColor = Color.White;
    public Color pressedColor = new(0.78f, 0.78f, 0.78f, 1f);
    public Color selectedColor = new(0.96f, 0.96f, 0.96f, 1f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Scales every tint (brighter above 1).</summary>
    public float colorMultiplier = 1f;

    public Color For(SelectionState state)
    {
        var c = state switch
        {
            SelectionState.Pressed => pressedColor,
            SelectionState.Selected => selectedColor,
            SelectionState.Disabled => disabledColor,
            _ => normalColor,
        };
        return c * colorMultiplier;
    }
}
