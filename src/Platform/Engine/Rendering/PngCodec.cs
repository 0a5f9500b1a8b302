/*
 * Converts between encoded image bytes and pixel arrays whose first row is the bottom of the
 * picture, while Skia's first row is the top, so both directions copy row by row in reverse order.
 * Encode wraps EncodeCore and turns its failures into a logged error and an empty array; Decode
 * logs nothing and reports failure through a null result and its error text. No state is kept
 * between calls, and each call disposes the Skia objects it creates.
 */
using System.Runtime.InteropServices;
using SkiaSharp;

namespace Fluno.Engine;

/// <summary>PNG bytes to and from bottom-row-first RGBA pixels, through SkiaSharp.</summary>
internal static class PngCodec
{
    public const int MaxSide = 16384;

    /// <summary>Refuses images whose pixels alone would take more than 256 MB.</summary>
    public const long MaxPixels = 64L * 1024 * 1024;

    /// <summary>The PNG bytes; empty after a logged error when Skia cannot encode.</summary>
    public static byte[] Encode(int width, int height, Color32[] pixels)
    {
        // A pixel array shorter than width * height also ends up here, as an index error from the
        // copy loop; running out of memory still reaches the caller.
        try
        {
            return EncodeCore(width, height, pixels);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Log.Error($"PNG encoding of a {width} x {height} image failed: {ex.Message}");
            return Array.Empty<byte>();
        }
    }

    private static byte[] EncodeCore(int width, int height, Color32[] pixels)
    {
        // Unpremultiplied alpha keeps the colour channels as given, even where alpha is low.
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        var row = new byte[width * 4];
        var target = bitmap.GetPixels();
        for (var y = 0; y < height; y++)
        {
            // The file's first row is our top row.
            var source = (height - 1 - y) * width;
            for (var x = 0; x < width; x++)
            {
                var p = pixels[source + x];
                row[x * 4] = p.R;
                row[x * 4 + 1] = p.G;
                row[x * 4 + 2] = p.B;
                row[x * 4 + 3] = p.A;
            }

            // Bitmap rows are stepped by RowBytes, which may exceed the width * 4 bytes of pixel
            // data in a row.
            Marshal.Copy(row, 0, target + y * bitmap.RowBytes, row.Length);
        }

        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        if (data is null)
        {
            Log.Error($"PNG encoding of a {width} x {height} image failed");
            return Array.Empty<byte>();
        }

        return data.ToArray();
    }

    /// <summary>The decoded image, or null with the reason in <paramref name="error"/>.</summary>
    public static Texture2D? Decode(byte[]? bytes, out string error)
    {
        if (bytes is null || bytes.Length == 0)
        {
            error = "no image data";
            return null;
        }

        try
        {
            using var data = SKData.CreateCopy(bytes);
            using var codec = SKCodec.Create(data);
            if (codec is null)
            {
                error = $"{bytes.Length} bytes are not an image Skia can read";
                return null;
            }

            var (width, height) = (codec.Info.Width, codec.Info.Height);
            // Checked from the codec's header information, before any pixel memory is allocated.
            // 16384 x 4096 is exactly 67,108,864 pixels and passes; 16384 x 4097 is refused
            // although each side is allowed. Beyond this check width * height * 4 is at most
            // 268,435,456, so the int arithmetic below cannot overflow.
            if (width < 1 || height < 1 || width > MaxSide || height > MaxSide || (long)width * height > MaxPixels)
            {
                error = $"image size {width} x {height} is outside what textures accept";
                return null;
            }

            var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            using var bitmap = new SKBitmap(info);
            var result = codec.GetPixels(info, bitmap.GetPixels());
            // Anything but full success is refused, so a partly decoded image from cut-short data
            // is never returned.
            if (result != SKCodecResult.Success)
            {
                error = $"image data could not be decoded ({result})";
                return null;
            }

            var pixels = new Color32[width * height];
            var row = new byte[width * 4];
            var source = bitmap.GetPixels();
            for (var y = 0; y < height; y++)
            {
                Marshal.Copy(source + y * bitmap.RowBytes, row, 0, row.Length);
                // With height 3, decoded row 0 lands at 2 * width, the last row of the array.
                var target = (height - 1 - y) * width;
                for (var x = 0; x < width; x++)
                {
                    pixels[target + x] = new Color32(row[x * 4], row[x * 4 + 1], row[x * 4 + 2], row[x * 4 + 3]);
                }
            }

            error = "";
            return new Texture2D(width, height, pixels);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            error = $"image data could not be decoded: {ex.Message}";
            return null;
        }
    }
}
