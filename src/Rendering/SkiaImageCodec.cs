/*
 * Converts between image file bytes and bottom-up Color32 pixels, passing through an SKBitmap in
 * both directions. A failure comes back as error text with a null texture or an empty array, and
 * success sets the text to ""; only OutOfMemoryException is deliberately let through. Install puts
 * the one shared instance into ImageCodec.Current.
 */
using System.Runtime.InteropServices;
using SkiaSharp;

namespace Fluno.Rendering;

/// <summary>The engine's image codec on SkiaSharp: PNG (and whatever else Skia reads) to textures, textures to PNG.</summary>
public sealed class SkiaImageCodec : IImageCodec
{
    private static readonly SkiaImageCodec s_instance = new();

    private SkiaImageCodec()
    {
    }

    /// <summary>Makes this the engine's codec; harmless to call again.</summary>
    public static void Install() => ImageCodec.Current = s_instance;

    public Texture2D? Decode(byte[] bytes, out string error)
    {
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
            // The size comes from the image header, so a small file that claims huge dimensions is
            // refused before any pixel memory is allocated.
            if (!ImageCodec.AcceptsSize(width, height))
            {
                error = $"image size {width} x {height} is outside what textures accept";
                return null;
            }

            var pixels = new Color32[width * height];
            // Skia converts the file's own pixel format to this one, whose four bytes per pixel
            // are then copied unchanged into Color32.
            var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            using var bitmap = new SKBitmap(info);
            var result = codec.GetPixels(info, bitmap.GetPixels());
            // Anything short of Success is refused, including IncompleteInput, so a truncated file
            // yields no partly filled texture.
            if (result != SKCodecResult.Success)
            {
                error = $"image data could not be decoded ({result})";
                return null;
            }

            var source = bitmap.GetPixelSpan();
            var target = MemoryMarshal.AsBytes(pixels.AsSpan());
            // Texture rows are packed at four bytes per pixel, while bitmap rows are stepped by
            // RowBytes, which may include padding.
            var row = width * 4;
            for (var y = 0; y < height; y++)
            {
                // Files keep the top row first; textures the bottom row.
                source.Slice(y * bitmap.RowBytes, row).CopyTo(target.Slice((height - 1 - y) * row, row));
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

    public byte[] EncodePng(int width, int height, ReadOnlySpan<Color32> pixels, out string error)
    {
        // A longer span is accepted, but only its first width * height pixels are encoded.
        if (!ImageCodec.AcceptsSize(width, height) || pixels.Length < width * height)
        {
            error = $"{pixels.Length} pixels do not make a {width} x {height} image";
            return Array.Empty<byte>();
        }

        try
        {
            var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            using var bitmap = new SKBitmap(info);
            var source = MemoryMarshal.AsBytes(pixels);
            var target = bitmap.GetPixelSpan();
            var row = width * 4;
            for (var y = 0; y < height; y++)
            {
                // With height 3, image row 0 takes source row 2, the texture's top.
                source.Slice((height - 1 - y) * row, row).CopyTo(target.Slice(y * bitmap.RowBytes, row));
            }

            using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
            error = data is null ? "Skia could not encode it" : "";
            return data?.ToArray() ?? Array.Empty<byte>();
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            error = ex.Message;
            return Array.Empty<byte>();
        }
    }
}
