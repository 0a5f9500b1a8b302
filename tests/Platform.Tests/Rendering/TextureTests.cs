/*
 * Tests textures as pixel stores: PNG encoding and decoding, out-of-range access, copying from a
 * render texture and downscaling. Row 0 of a texture is its bottom row while a PNG starts with the
 * top one, so encoding and decoding both flip. Bad input is expected to log an error and leave the
 * existing pixels alone, which is why several tests count errors from the fresh host the
 * constructor starts.
 */
using Fluno.Engine;
using Fluno.Tests.Shared;
using SkiaSharp;

namespace Fluno.Platform.Tests.Rendering;

public sealed class TextureTests
{
    public TextureTests() => FreshHost.Start();

    [Fact]
    public void PngRoundTripKeepsEveryChannel_WithTheBottomRowFirstInTheTexture()
    {
        var texture = new Texture2D(3, 2);
        texture.SetPixel32(0, 0, new Color32(255, 0, 0, 255));
        texture.SetPixel32(1, 0, new Color32(0, 255, 0, 128));
        // A fully clear pixel still has to keep its blue of 255; storing colours multiplied by
        // alpha would turn it to 0.
        texture.SetPixel32(2, 0, new Color32(0, 0, 255, 0));
        texture.SetPixel32(0, 1, new Color32(10, 20, 30, 255));
        texture.SetPixel32(1, 1, new Color32(200, 100, 50, 255));
        texture.SetPixel32(2, 1, new Color32(1, 2, 3, 4));

        var png = texture.EncodeToPng();
        var back = Texture2D.LoadPng(png)!;

        Assert.Equal(3, back.Width);
        Assert.Equal(2, back.Height);
        Assert.Equal(texture.GetPixels32(), back.GetPixels32());

        // In the file the top row comes first: its first pixel is our (0, 1).
        using var file = SKBitmap.Decode(png);
        Assert.Equal(new SKColor(10, 20, 30, 255), file.GetPixel(0, 0));
        Assert.Empty(Log.Lines);
    }

    /// <summary>
    /// xUnit reads this static data before it builds the instance for a case, so encoding here
    /// cannot count on this class's constructor.
    /// </summary>
    public static TheoryData<string, byte[]?> BadImages()
    {
        var valid = new Texture2D(16, 16).EncodeToPng();
        // The first 8 bytes are the PNG signature. In the corrupt case the 41 bytes left intact
        // are the signature, the 25-byte header chunk and the next chunk's length and type, so the
        // damage starts in that chunk's data.
        return new TheoryData<string, byte[]?>
        {
            { "null", null },
            { "empty", Array.Empty<byte>() },
            { "text", "not an image at all"u8.ToArray() },
            { "signature only", valid[..8] },
            { "truncated", valid[..(valid.Length / 2)] },
            { "corrupt body", valid.Select((b, i) => i > 40 ? (byte)~b : b).ToArray() },
        };
    }

    [Theory]
    [MemberData(nameof(BadImages))]
    public void MalformedPngBytesGiveNullAndALoggedError(string what, byte[]? bytes)
    {
        var loaded = Texture2D.LoadPng(bytes);

        Assert.True(loaded is null, what);
        // Counted before LoadImage below is given the same bytes, so the one error belongs to
        // LoadPng.
        Assert.Equal(1, Log.Count(LogLevel.Error));

        var keep = new Texture2D(2, 2);
        keep.SetPixel(0, 0, Color.Red);
        // A failed load into an existing texture must leave both its size and its pixels as they
        // were.
        Assert.False(keep.LoadImage(bytes));
        Assert.Equal(2, keep.Width);
        Assert.Equal(Color.Red, keep.GetPixel(0, 0));
    }

    [Fact]
    public void PixelsOutsideTheImageWrapOrClamp_AndWrongSizedArraysAreRefused()
    {
        var texture = new Texture2D(2, 2);
        texture.SetPixel(1, 0, Color.Red);
        texture.SetPixel(5, 5, Color.Blue);
        // Wrapping at size 2 takes x = -1 to 1 and y = 2 to 0, the red pixel. Clamping (9, -3)
        // below ends at the same (1, 0).
        Assert.Equal(Color.Red, texture.GetPixel(-1, 2));
        texture.WrapMode = TextureWrapMode.Clamp;
        Assert.Equal(Color.Red, texture.GetPixel(9, -3));

        // Three colours for four pixels: the whole array is refused, not partly written.
        texture.SetPixels(new Color[3]);
        Assert.Equal(Color.Red, texture.GetPixel(1, 0));
        Assert.Equal(1, Log.Count(LogLevel.Error));
    }

    [Fact]
    public void ReadPixelsCopiesABlockOfTheActiveRenderTexture()
    {
        var target = new RenderTexture(4, 4);
        target.ColorBuffer.SetPixel32(2, 3, new Color32(9, 8, 7, 6));
        var copy = new Texture2D(2, 2);

        // With no active render texture there is nothing to read, so this logs an error.
        copy.ReadPixels(new Rect(0, 0, 2, 2), 0, 0);
        Assert.Equal(1, Log.Count(LogLevel.Error));

        RenderTexture.Active = target;
        copy.ReadPixels(new Rect(2, 2, 2, 2), 0, 0);
        // The block starts at (2, 2), so the source pixel (2, 3) lands at (0, 1).
        Assert.Equal(new Color32(9, 8, 7, 6), copy.GetPixel32(0, 1));
    }

    /// <summary>
    /// The factor is the longer side divided by the limit, rounded up, and each side is then
    /// divided by it and rounded up. For 5 x 3 with a limit of 2 the factor is 3, giving 2 x 1. A
    /// limit of 0 means no limit.
    /// </summary>
    [Theory]
    [InlineData(256, 256, 128, 128, 128)]
    [InlineData(256, 256, 256, 256, 256)]
    [InlineData(256, 256, 0, 256, 256)]
    [InlineData(5, 3, 2, 2, 1)]
    [InlineData(7, 2, 3, 3, 1)]
    public void ADownscaledImageFitsTheSide_DividedByAWholeFactor(int width, int height, int maxSide, int expectedWidth, int expectedHeight)
    {
        var texture = new Texture2D(width, height) { FilterMode = FilterMode.Point };

        var small = texture.Downscaled(maxSide);

        Assert.Equal((expectedWidth, expectedHeight), (small.Width, small.Height));
        // When no shrinking is needed the same texture comes back, not a copy, so a caller may be
        // holding the source.
        Assert.Equal(width == expectedWidth, ReferenceEquals(small, texture));
        Assert.Equal(FilterMode.Point, small.FilterMode);
    }

    [Fact]
    public void ADownscaledPixelAveragesItsBlock_WeightedByOpacity_AndAPartBlockByWhatItHas()
    {
        // 3 x 2 halved: the left block holds opaque red, half-clear blue and two clear whites; the
        // right column is a block of its own, two pixels tall, and wholly clear.
        var texture = new Texture2D(3, 2);
        texture.SetPixel32(0, 0, new Color32(255, 0, 0, 255));
        texture.SetPixel32(1, 0, new Color32(0, 0, 255, 128));
        texture.SetPixel32(0, 1, new Color32(255, 255, 255, 0));
        texture.SetPixel32(1, 1, new Color32(255, 255, 255, 0));
        texture.SetPixel32(2, 0, new Color32(9, 9, 9, 0));
        texture.SetPixel32(2, 1, new Color32(9, 9, 9, 0));

        var small = texture.Downscaled(2);

        Assert.Equal((2, 1), (small.Width, small.Height));
        // Alpha weights are 255 and 128, 383 in all. Red is 255 x 255 / 383 = 170, blue 255 x 128
        // / 383 = 85, and the clear whites add no colour. Alpha is the plain mean over four
        // pixels, 383 / 4 = 96 rounded.
        Assert.Equal(new Color32(170, 0, 85, 96), small.GetPixel32(0, 0));
        // A block with no opacity has a total weight of 0, so it becomes clear black and its 9s
        // are dropped.
        Assert.Equal(new Color32(0, 0, 0, 0), small.GetPixel32(1, 0));
        Assert.Equal(new Color32(255, 0, 0, 255), texture.GetPixel32(0, 0));
    }
}
