namespace Fluno.Engine;

/// <summary>
/// A picture on the user interface: the first piece of the UI layer, which will draw it. For now it
/// holds the sprite and tint that game code and authored content set; <see cref="Behaviour.Enabled"/>
/// says whether it shows. Nothing is drawn.
/// </summary>
public class Image : Behaviour
{
    [Serialized]
    private Sprite? sprite;

    [Serialized]
    private Color color = Color.White;

    /// <summary>The picture shown; none shows a plain rectangle of <see cref="Color"/>.</summary>
    public Sprite? Sprite
    {
        get => sprite;
        set => sprite = value;
    }

    /// <summary>Tint multiplied with the sprite.</summary>
    public Color Color
    {
        get => color;
        set => color = value;
    }
}
