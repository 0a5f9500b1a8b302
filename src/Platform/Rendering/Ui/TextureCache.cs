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
            entry.Bitmap = new SKBitmap(new SKImageInfo(texture.Width, texture.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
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

    private static void Upload(Texture2D texture, SKBitmap bitmap)
    {
        var source = System.Runtime.InteropServices.MemoryMarshal.AsBytes(texture.PixelData.AsSpan());
        var target = bitmap.GetPixelSpan();
        var row = texture.Width * 4;
        var height = texture.Height;
        for (var y = 0; y < height; y++)
        {
            source.Slice((height - 1 - y) * row, row).CopyTo(target.Slice(y * bitmap.RowBytes, row));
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
