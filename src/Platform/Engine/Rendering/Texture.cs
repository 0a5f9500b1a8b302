namespace Fluno.Engine;

/// <summary>Base of images that materials and cameras use: a size in pixels and how it is sampled.</summary>
public abstract class Texture : EngineObject
{
    private int _version;

    public abstract int Width { get; }

    public abstract int Height { get; }

    public TextureWrapMode WrapMode { get; set; } = TextureWrapMode.Repeat;

    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;

    /// <summary>Bumped whenever the pixels change, so whoever derived something from them can refresh.</summary>
    internal int Version
    {
        get => _version;
        set
        {
            _version = value;
            DrawState.Changed();
        }
    }
}
