using SkiaSharp;

namespace Fluno.Rendering;

/// <summary>
/// Sprite images already tinted and scaled to the pixels they cover, by what made them. Bounded:
/// when full (a fade runs through many tints, an animation through many sizes) it starts over.
/// A copy of an image made at run time that has not been drawn in the last
/// <see cref="ForgetAfterPictures"/> pictures is let go (frames kept whole do not count), so a
/// picture shown once (a creature's portrait on the end screen) is not held, texture and all,
/// until the cache fills; copies of content images stay, as their images do.
/// </summary>
internal sealed class PrescaledImages
{
    public const int MaxSide = 1024;
    private const int MaxEntries = 256;

    private const int MaxTracked = 4096;

    public const long ForgetAfterPictures = 600;

    private readonly Dictionary<Key, (Copy Copy, long Used)> _images = new();
    private readonly List<Key> _staleImages = new();
    private readonly List<object> _staleDrawers = new();
    private long _lastForget;
    private long _pictures;

    // What each image was last drawn from, and in which picture: an image drawn in the picture
    // before with another key is animating, and a copy of this key would serve one frame.
    private readonly Dictionary<object, (long Picture, Key Key)> _lastDrawn = new(ReferenceEqualityComparer.Instance);
    private long _picture;

    /// <summary>A picture of game frame <paramref name="frame"/> starts.</summary>
    public void NextPicture(long frame)
    {
        _picture = frame;
        _pictures++;
        if (_pictures - _lastForget >= ForgetAfterPictures / 10)
        {
            _lastForget = _pictures;
            Forget(_pictures - ForgetAfterPictures, frame - ForgetAfterPictures);
        }
    }

    /// <summary>True when <paramref name="drawer"/> was drawn in the frame before from another key (its size or tint is moving).</summary>
    public bool Animating(object drawer, in Key key)
    {
        var moving = _lastDrawn.TryGetValue(drawer, out var last) && last.Picture == _picture - 1 && last.Key != key;
        Seen(drawer, key);
        return moving;
    }

    /// <summary>
    /// Without noting anything: true when <paramref name="drawer"/> was drawn from
    /// another key in the frame just before this one (its size or tint is moving).
    /// </summary>
    public bool ChangedSinceLastPicture(object drawer, in Key key) =>
        _lastDrawn.TryGetValue(drawer, out var last) && last.Picture == GameTime.FrameCount - 1 && last.Key != key;

    public void Seen(object drawer, in Key key)
    {
        if (_lastDrawn.Count >= MaxTracked && !_lastDrawn.ContainsKey(drawer))
        {
            // Forgetting only costs a copy that is made one frame early.
            _lastDrawn.Clear();
        }

        _lastDrawn[drawer] = (_picture, key);
    }

    public bool TryGet(in Key key, out Copy copy)
    {
        ref var entry = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrNullRef(_images, key);
        if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref entry))
        {
            copy = default;
            return false;
        }

        entry.Used = _pictures;
        copy = entry.Copy;
        return true;
    }

    public Copy Add(in Key key, SKImage image)
    {
        if (_images.Count >= MaxEntries)
        {
            foreach (var old in _images.Values)
            {
                old.Copy.Image.Dispose();
            }

            _images.Clear();
        }

        var copy = Copy.Of(image);
        _images[key] = (copy, _pictures);
        return copy;
    }

    /// <summary>Lets go of the images last drawn before picture <paramref name="before"/> and the drawers last seen before frame <paramref name="beforeFrame"/>; now and then, not every frame.</summary>
    private void Forget(long before, long beforeFrame)
    {
        foreach (var (key, entry) in _images)
        {
            if (entry.Used < before && !key.Texture.IsContent)
            {
                _staleImages.Add(key);
            }
        }

        foreach (var key in _staleImages)
        {
            _images[key].Copy.Image.Dispose();
            _images.Remove(key);
        }

        foreach (var (drawer, last) in _lastDrawn)
        {
            if (last.Picture < beforeFrame)
            {
                _staleDrawers.Add(drawer);
            }
        }

        foreach (var drawer in _staleDrawers)
        {
            _lastDrawn.Remove(drawer);
        }

        _staleImages.Clear();
        _staleDrawers.Clear();
    }

    /// <summary>
    /// A copy and, when it is a premultiplied RGBA raster (as every copy made here is), where its
    /// pixels lie: they stay put and unchanged for as long as the image lives.
    /// </summary>
    public readonly record struct Copy(SKImage Image, nint Pixels, int RowPixels)
    {
        public static Copy Of(SKImage image)
        {
            using var pixmap = image.PeekPixels();
            var raster = pixmap is { ColorType: SKColorType.Rgba8888, AlphaType: SKAlphaType.Premul } && pixmap.RowBytes % 4 == 0;
            return raster ? new Copy(image, pixmap!.GetPixels(), pixmap.RowBytes / 4) : new Copy(image, 0, 0);
        }
    }

    public readonly record struct Key(Texture2D Texture, int Version, SKRect Source, Vector4 Border, int Width, int Height, uint Tint);
}
