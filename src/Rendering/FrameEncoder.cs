/*
 * Turns the current pixels of a render surface into compressed image bytes. A full-size request
 * encodes straight from the surface's memory; a half-size one first averages the pixels into a
 * pinned buffer and encodes that. The buffer is shared between calls, so calls must not overlap,
 * and the surface stays the caller's to dispose.
 */
using SkiaSharp;

namespace Fluno.Rendering;

/// <summary>
/// Encodes the screen surface as PNG, JPEG or WebP through one reused Skia pixmap over its pixels;
/// a half-size JPEG (each 2 x 2 block averaged into one reused buffer) costs about a quarter.
/// </summary>
internal sealed class FrameEncoder : IDisposable
{
    private readonly RenderSurface _surface;
    private readonly SKPixmap _pixmap;
    private readonly uint[] _half;
    private readonly SKPixmap _halfPixmap;
    private readonly System.Runtime.InteropServices.GCHandle _halfPin;

    public FrameEncoder(RenderSurface surface)
    {
        _surface = surface;
        _pixmap = surface.Surface.PeekPixels();
        var width = Math.Max(1, surface.Width / 2);
        var height = Math.Max(1, surface.Height / 2);
        _half = new uint[width * height];
        // The pixmap below keeps a raw address, so the array must stay pinned for as long as that
        // pixmap is in use.
        _halfPin = System.Runtime.InteropServices.GCHandle.Alloc(_half, System.Runtime.InteropServices.GCHandleType.Pinned);
        _halfPixmap = new SKPixmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul), _halfPin.AddrOfPinnedObject(), width * 4);
    }

    public byte[] Encode(FrameFormat format, int quality, bool halfSize = false)
    {
        // Quality affects JPEG and WebP only; PNG, which also serves any unlisted format value,
        // ignores it.
        quality = Math.Clamp(quality, 1, 100);
        var pixmap = _pixmap;
        if (halfSize)
        {
            Halve(_surface.Color, _surface.Width, _surface.Height, _half, _halfPixmap.Width, _halfPixmap.Height);
            pixmap = _halfPixmap;
        }

        using var data = format switch
        {
            FrameFormat.Jpeg => pixmap.Encode(new SKJpegEncoderOptions(quality, SKJpegEncoderDownsample.Downsample420, SKJpegEncoderAlphaOption.Ignore)),
            FrameFormat.Webp => pixmap.Encode(new SKWebpEncoderOptions(SKWebpEncoderCompression.Lossy, quality)),
            _ => pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 6)),
        };
        if (data is null)
        {
            Log.Error($"The frame could not be encoded as {format}");
            return Array.Empty<byte>();
        }

        return data.ToArray();
    }

    /// <summary>Each output pixel the mean of a 2 x 2 block, two channels at a time in 16-bit lanes.</summary>
    private static void Halve(uint[] source, int width, int height, uint[] target, int halfWidth, int halfHeight)
    {
        // Without a full 2 x 2 block the leading pixels are copied unaveraged: a 1 x 5 source
        // fills its 1 x 2 target with the first two.
        if (width < 2 || height < 2)
        {
            Array.Copy(source, target, Math.Min(source.Length, target.Length));
            return;
        }

        for (var y = 0; y < halfHeight; y++)
        {
            var top = source.AsSpan(2 * y * width, width);
            var bottom = source.AsSpan((2 * y + 1) * width, width);
            var row = target.AsSpan(y * halfWidth, halfWidth);
            for (var x = 0; x < row.Length; x++)
            {
                // An odd last column or row is never read: a width of 5 gives 2 output pixels from
                // columns 0 to 3.
                uint a = top[2 * x], b = top[2 * x + 1], c = bottom[2 * x], d = bottom[2 * x + 1];
                // Four channels of 255 plus the rounding 2 make 1022, which fits a 16-bit lane
                // without carrying into its neighbour. Values 1, 1, 0, 0 give (2 + 2) >> 2 = 1.
                var even = (a & 0x00FF00FFu) + (b & 0x00FF00FFu) + (c & 0x00FF00FFu) + (d & 0x00FF00FFu) + 0x00020002u;
                var odd = ((a >> 8) & 0x00FF00FFu) + ((b >> 8) & 0x00FF00FFu) + ((c >> 8) & 0x00FF00FFu) + ((d >> 8) & 0x00FF00FFu) + 0x00020002u;
                // The shift pushes the upper lane's low bits into the top of the lower lane; the
                // mask removes them.
                row[x] = ((even >> 2) & 0x00FF00FFu) | (((odd >> 2) & 0x00FF00FFu) << 8);
            }
        }
    }

    public void Dispose()
    {
        _pixmap.Dispose();
        _halfPixmap.Dispose();
        // The pin goes last, after the pixmap that points into the array.
        _halfPin.Free();
    }
}
