namespace Fluno.Engine;

/// <summary>
/// An RGBA image in memory, one <see cref="Color32"/> per pixel. Pixel (0, 0) is the bottom-left,
/// rows run upwards (as screen coordinates do); PNG files store the top row first, and
/// <see cref="EncodeToPng"/> and <see cref="LoadPng"/> flip accordingly. Changes are visible to the
/// renderer at once; <see cref="Apply"/> only marks them (engines that upload to a GPU need it,
/// and code written for them calls it). An image loaded as content decodes its file on the first
/// use of its pixels; its size is known from the file's header at once.
/// </summary>
public sealed partial class Texture2D : Texture
{
    /// <summary>Largest width or height accepted, from code or from a file.</summary>
    public const int MaxSize = ImageCodec.MaxSide;

    // Null only while a content image waits for its first use (Texture2D.Deferred.cs).
    private Color32[]? _pixels;
    private Action<Texture2D>? _pendingFill;
    private int _width;
    private int _height;

    /// <summary>A transparent-black image; sizes are clamped to 1..<see cref="MaxSize"/> (logged).</summary>
    public Texture2D(int width, int height)
    {
        (_width, _height) = CheckedSize(width, height);
        _pixels = new Color32[_width * _height];
    }

    /// <summary>A transparent-black image of a layout, with or without a mipmap chain (the renderer samples the full image either way).</summary>
    public Texture2D(int width, int height, TextureFormat format, bool mipChain)
        : this(width, height)
    {
        Format = format;
        HasMipmaps = mipChain;
    }

    internal Texture2D(int width, int height, Color32[] pixels)
    {
        _width = width;
        _height = height;
        _pixels = pixels;
    }

    public override int Width => _width;

    public TextureFormat Format { get; } = TextureFormat.RGBA32;

    public bool HasMipmaps { get; }

    public override int Height => _height;

    /// <summary>The pixels in place, bottom row first, for the renderer.</summary>
    internal Color32[] PixelData => Pixels;

    /// <summary>The pixels in place, bottom row first, for reading without a copy.</summary>
    public ReadOnlySpan<Color32> PixelSpan => Pixels;

    /// <summary>The pixel array; every use of it goes through here, so a deferred file decodes first and a pending copy lands first.</summary>
    private Color32[] Pixels
    {
        get
        {
            if (_pendingFill is { } fill)
            {
                _pendingFill = null;
                fill(this);
            }

            return _pixels ?? DecodeOnFirstUse();
        }
    }

    /// <summary>
    /// Marks the pixels changed by a picture kept elsewhere (a render texture's drawing surface),
    /// copied in by <paramref name="fill"/> only when the pixels are next used: a picture that is
    /// only shown never pays the copy.
    /// </summary>
    internal void SetPendingFill(Action<Texture2D> fill)
    {
        _pendingFill = fill;
        Version++;
    }

    /// <summary>The pixel at (x, y); coordinates outside the image wrap or clamp by <see cref="Texture.WrapMode"/>.</summary>
    public Color GetPixel(int x, int y) => GetPixel32(x, y).ToColor();

    public Color32 GetPixel32(int x, int y) => Pixels[Wrap(y, _height) * _width + Wrap(x, _width)];

    /// <summary>Sets one pixel; coordinates outside the image are ignored.</summary>
    public void SetPixel(int x, int y, Color color) => SetPixel32(x, y, color.ToColor32());

    public void SetPixel32(int x, int y, Color32 color)
    {
        if ((uint)x < (uint)_width && (uint)y < (uint)_height)
        {
            Pixels[y * _width + x] = color;
            Version++;
        }
    }

    /// <summary>A copy of every pixel, bottom row first.</summary>
    public Color[] GetPixels()
    {
        var pixels = Pixels;
        var result = new Color[pixels.Length];
        for (var i = 0; i < result.Length; i++)
        {
            result[i] = pixels[i].ToColor();
        }

        return result;
    }

    public Color32[] GetPixels32() => (Color32[])Pixels.Clone();

    /// <summary>Replaces every pixel (bottom row first); an array of the wrong length is refused (logged).</summary>
    public void SetPixels(Color[] colors)
    {
        if (!FitsAll(colors?.Length ?? -1, nameof(SetPixels)))
        {
            return;
        }

        var pixels = Pixels;
        for (var i = 0; i < pixels.Length; i++)
        {
            pixels[i] = colors![i].ToColor32();
        }

        Version++;
    }

    public void SetPixels32(Color32[] colors)
    {
        if (!FitsAll(colors?.Length ?? -1, nameof(SetPixels32)))
        {
            return;
        }

        var pixels = Pixels;
        Array.Copy(colors!, pixels, pixels.Length);
        Version++;
    }

    /// <summary>Fills the whole image with one colour.</summary>
    public void Fill(Color32 color)
    {
        Array.Fill(Pixels, color);
        Version++;
    }

    public void Apply() => Version++;

    /// <summary>Gives the image a new size; the pixels become transparent black.</summary>
    public void Reinitialize(int width, int height)
    {
        var (w, h) = CheckedSize(width, height);
        Replace(w, h, new Color32[w * h]);
        Version++;
    }

    /// <summary>
    /// Copies a block of the active render texture (<see cref="RenderTexture.Active"/>; pixel
    /// coordinates, origin bottom-left) into this image at (destX, destY). Parts outside either
    /// image are skipped; with no active render texture, or a block without pixels, nothing is
    /// copied (logged).
    /// </summary>
    public void ReadPixels(Rect source, int destX, int destY)
    {
        var from = RenderTexture.Active;
        if (from is null)
        {
            Log.Error($"{nameof(ReadPixels)}: no render texture is active");
            return;
        }

        var src = from.ColorBuffer;
        var x0 = (int)MathF.Floor(source.XMin);
        var y0 = (int)MathF.Floor(source.YMin);
        var w = (int)MathF.Round(source.Width);
        var h = (int)MathF.Round(source.Height);
        if (w <= 0 || h <= 0)
        {
            Log.Error($"{nameof(ReadPixels)}: a {source.Width} x {source.Height} block has no pixels to read; nothing copied");
            return;
        }

        var srcPixels = src.Pixels;
        var pixels = Pixels;
        for (var y = 0; y < h; y++)
        {
            int sy = y0 + y, dy = destY + y;
            if ((uint)sy >= (uint)src._height || (uint)dy >= (uint)_height)
            {
                continue;
            }

            for (var x = 0; x < w; x++)
            {
                int sx = x0 + x, dx = destX + x;
                if ((uint)sx < (uint)src._width && (uint)dx < (uint)_width)
                {
                    pixels[dy * _width + dx] = srcPixels[sy * src._width + sx];
                }
            }
        }

        Version++;
    }

    /// <summary>The image as PNG file bytes (RGBA, 8 bits per channel).</summary>
    public byte[] EncodeToPng() => ImageCodec.EncodePng(_width, _height, Pixels);

    /// <summary>
    /// A new image from PNG file bytes. Malformed, truncated or oversized data logs an error and
    /// returns null; nothing is thrown.
    /// </summary>
    public static Texture2D? LoadPng(byte[]? bytes)
    {
        var decoded = ImageCodec.Decode(bytes, out var error);
        if (decoded is null)
        {
            Log.Error($"{nameof(LoadPng)}: {error}");
        }

        return decoded;
    }

    /// <summary>Replaces this image with decoded PNG bytes; false (logged, image unchanged) when they cannot be read.</summary>
    public bool LoadImage(byte[]? bytes)
    {
        var decoded = LoadPng(bytes);
        if (decoded is null)
        {
            return false;
        }

        Replace(decoded._width, decoded._height, decoded.Pixels);
        Version++;
        return true;
    }

    private static (int, int) CheckedSize(int width, int height)
    {
        if (width < 1 || height < 1 || width > MaxSize || height > MaxSize)
        {
            Log.Error($"{nameof(Texture2D)}: size {width} x {height} is outside 1..{MaxSize}; clamped");
        }

        return (Math.Clamp(width, 1, MaxSize), Math.Clamp(height, 1, MaxSize));
    }

    private bool FitsAll(int length, string operation)
    {
        if (length == _width * _height)
        {
            return true;
        }

        Log.Error($"{operation}: {Math.Max(length, 0)} colours for a {_width} x {_height} image; left unchanged");
        return false;
    }

    private int Wrap(int value, int size)
    {
        if ((uint)value < (uint)size)
        {
            return value;
        }

        if (WrapMode == TextureWrapMode.Clamp)
        {
            return Math.Clamp(value, 0, size - 1);
        }

        var r = value % size;
        return r < 0 ? r + size : r;
    }
}
