using System.Runtime.CompilerServices;
using SkiaSharp;

namespace Fluno.Rendering;

/// <summary>
/// Skia bitmaps of engine textures (top row first, straight alpha), made once per texture and
/// refreshed in place when the texture's pixels change; dropped with the texture.
/// </summary>
internal sealed class TextureCache
{
    private readonly ConditionalWeakTable<Texture2D, Entry> _entries = new();

    /// <summary>The texture as a Skia image over pixels this cache keeps in step (no copy per draw).</summary>
    public SKImage Get(Texture2D texture)
    {
        if (!_entries.TryGetValue(texture, out var entry))
        {
            entry = new Entry();
            _entries.Add(texture, entry);
        }

        if (entry.Bitmap is null || entry.Bitmap.Width != texture.Width || entry.Bitmap.Height != texture.Height)
        {
            entry.Dispose();
            entry.Bitmap = new SKBitmap(new SKImageInfo(texture.Width, texture.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
            entry.Image = SKImage.FromPixels(entry.Bitmap.PeekPixels());
            entry.Version = texture.Version - 1;
        }

        if (entry.Version != texture.Version)
        {
            Upload(texture, entry.Bitmap);
            entry.Version = texture.Version;
        }

        return entry.Image!;
    }

    /// <summary>
    /// Texture pixels (straight alpha, bottom row first) into the bitmap premultiplied and top row
    /// first: premultiplied images draw on Skia's fast paths, straight ones convert on every draw.
    /// </summary>
    private static void Upload(Texture2D texture, SKBitmap bitmap)
    {
        var source = texture.PixelData;
        var target = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(bitmap.GetPixelSpan());
        var width = texture.Width;
        var height = texture.Height;
        var stride = bitmap.RowBytes / 4;
        for (var y = 0; y < height; y++)
        {
            var from = (height - 1 - y) * width;
            var to = y * stride;
            for (var x = 0; x < width; x++)
            {
                var c = source[from + x];
                var a = c.A;
                target[to + x] = a == 255
                    ? c.R | ((uint)c.G << 8) | ((uint)c.B << 16) | 0xFF000000u
                    : (uint)((c.R * a + 127) / 255) | ((uint)((c.G * a + 127) / 255) << 8) | ((uint)((c.B * a + 127) / 255) << 16) | ((uint)a << 24);
            }
        }

        bitmap.NotifyPixelsChanged();
    }

    private sealed class Entry
    {
        public SKBitmap? Bitmap;
        public SKImage? Image;
        public int Version;

        public void Dispose()
        {
            Image?.Dispose();
            Bitmap?.Dispose();
        }
    }
}
