namespace Fluno.Engine;

/// <summary>
/// A text on the user interface: the first piece of the UI layer, which will lay it out and draw it.
/// For now it only holds what game code writes and authored content sets; nothing is drawn. The text
/// may carry rich-text tags ("&lt;sprite=0&gt;", colour tags) that the renderer will interpret.
/// </summary>
public class Label : Behaviour
{
    [Serialized]
    private string _text = "";

    [Serialized]
    private float _fontSize = 36f;

    [Serialized]
    private Color _color = Color.White;

    [Serialized]
    private TextAlignment _alignment = TextAlignment.Center;

    /// <summary>The shown text; null is stored as empty.</summary>
    public string Text
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>Font size in canvas pixels.</summary>
    public float FontSize
    {
        get => _fontSize;
        set => _fontSize = value;
    }

    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    public TextAlignment Alignment
    {
        get => _alignment;
        set => _alignment = value;
    }
}
