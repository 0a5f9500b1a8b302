using SkiaSharp;

namespace Fluno.Rendering;

/// <summary>
/// Sprite images already tinted and scaled to the pixels they cover, by what made them. Bounded:
/// when full (a fade runs through many tints, an animation through many sizes) it starts over.
/// </summary>
internal sealed class PrescaledImages
{
    public const int MaxSide = 1024;
    private const int MaxEntries = 256;

    private const int MaxTracked = 4096;

    private readonly Dictionary<Key, SKImage> _images = new();

    // What each image was last drawn from, and in which picture: an image drawn in the picture
    // before with another key is animating, and a copy of this key would serve one frame.
    private readonly Dictionary<object, (long Picture, Key Key)> _lastDrawn = new(ReferenceEqualityComparer.Instance);
    private long _picture;

    /// <summary>A picture of game frame <paramref name="frame"/> starts.</summary>
    public void NextPicture(long frame) => _picture = frame;

    /// <summary>True when <paramref name="drawer"/> was drawn in the frame before from another key (its size or tint is moving).</summary>
    public bool Animating(object drawer, in Key key)
    {
        var moving = _lastDrawn.TryGetValue(drawer, out var last) && last.Picture == _picture - 1 && last.Key != key;
        Seen(drawer, key);
        return moving;
    }

    public void Seen(object drawer, in Key key)
    {
        if (_lastDrawn.Count >= MaxTracked && !_lastDrawn.ContainsKey(drawer))
        {
            // Forgetting only costs a copy that is made one frame early.
            _lastDrawn.Clear();
        }

        _lastDrawn[drawer] = (_picture, key);
    }

    public bool TryGet(in Key key, out SKImage image) => _images.TryGetValue(key, out image!);

    public void Add(in Key key, SKImage image)
    {
        if (_images.Count >= MaxEntries)
        {
            foreach (var old in _images.Values)
            {
                old.Dispose();
            }

            _images.Clear();
        }

        _images[key] = image;
    }

    public readonly record struct Key(Texture2D Texture, int Version, SKRect Source, Vector4 Border, int Width, int Height, uint Tint);
}
