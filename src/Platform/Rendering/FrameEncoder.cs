/*
 * Turns the surface's current pixels into a compressed image held in a managed byte array.
 */
using SkiaSharp;

namespace Fluno.Rendering;

/// <summary>Encodes the screen surface as PNG, JPEG or WebP through one reused Skia pixmap over its pixels.</summary>
internal sealed class FrameEncoder : IDisposable
{
    private readonly SKPixmap _pixmap;

    public FrameEncoder(RenderSurface surface)
    {
        // A view of the surface's own memory, not a copy: the surface must outlive this encoder,
        // and each Encode sees what is drawn by then.
        _pixmap = surface.Surface.PeekPixels();
    }

    public byte[] Encode(FrameFormat format, int quality)
    {
        // Quality affects only JPEG and WebP; PNG is lossless.
        quality = Math.Clamp(quality, 1, 100);
        using var data = format switch
        {
            FrameFormat.Jpeg => _pixmap.Encode(new SKJpegEncoderOptions(quality, SKJpegEncoderDownsample.Downsample420, SKJpegEncoderAlphaOption.Ignore)),
            FrameFormat.Webp => _pixmap.Encode(new SKWebpEncoderOptions(SKWebpEncoderCompression.Lossy, quality)),
            _ => _pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 6)),
        };
        if (data is null)
        {
            Log.Error($"The frame could not be encoded as {format}");
            return Array.Empty<byte>();
        }

        // Copied out before the using releases the native data.
        return data.ToArray();
    }

    public void Dispose() => _pixmap.Dispose();
}
