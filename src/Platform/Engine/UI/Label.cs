namespace Fluno.Engine;

/// <summary>
/// A text on the user interface: the first piece of the UI layer, which will lay it out and draw it.
/// For now it only holds what game code writes and authored content sets; nothing is drawn. The text
/// may carry rich-text tags ("&lt;sprite=0&gt;", colour tags) that the renderer will interpret.
/// </summary>
public class Label : Behaviour
{
    [Serialized]
    private string text = "";

    [Serialized]
    private float fontSize = 36f;

    [Serialized]
    private Color color = Color.White;

    [Serialized]
    private TextAlignment alignment = TextAlignment.Center;

    /// <summary>The shown text; null is stored as empty.</summary>
    public string Text
    {
        get => text;
        set => text = value ?? "";
    }

    /// <summary>Font size in canvas pixels.</summary>
    public float FontSize
    {
        get => fontSize;
        set => fontSize = value;
    }

    public Color Color
    {
        get => color;
        set => color = value;
    }

    public TextAlignment Alignment
    {
        get => alignment;
        set => alignment = value;
    }
}
