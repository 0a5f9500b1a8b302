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

    private readonly Dictionary<Key, SKImage> _images = new();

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
