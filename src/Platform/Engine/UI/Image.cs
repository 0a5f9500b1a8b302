namespace Fluno.Engine;

/// <summary>
/// A picture on the user interface: the first piece of the UI layer, which will draw it. For now it
/// holds the sprite and tint that game code and authored content set; <see cref="Behaviour.Enabled"/>
/// says whether it shows. Nothing is drawn.
/// </summary>
public class Image : Behaviour
{
    [Serialized]
    private EngineObject? _sprite;

    [Serialized]
    private Color _color = Color.White;

    /// <summary>
    /// The picture shown; none shows a plain rectangle of <see cref="Color"/>. It is held as any loaded
    /// content object until the rendering layer gives sprites a type of their own, which this field
    /// then takes.
    /// </summary>
    public EngineObject? Sprite
    {
        get => _sprite;
        set => _sprite = value;
    }

    /// <summary>Tint multiplied with the sprite.</summary>
    public Color Color
    {
        get => _color;
        set => _color = value;
    }
}
