/*
 * Draws one 64 by 48 frame whose camera clears only the upper half, encodes it at full or half
 * size, and decodes the bytes with Skia to compare size and colours. The tolerance parameter
 * allows 1 level per channel for PNG and 12 for JPEG and WebP.
 */
using Fluno.Rendering;
using SkiaSharp;

namespace Fluno.Rendering.Tests;

public sealed class FrameOutputTests : IDisposable
{
    private readonly RenderFixture _f = new(64, 48);

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(FrameFormat.Png, 1, false)]
    [InlineData(FrameFormat.Jpeg, 12, false)]
    [InlineData(FrameFormat.Webp, 12, false)]
    [InlineData(FrameFormat.Png, 1, true)]
    [InlineData(FrameFormat.Jpeg, 12, true)]
    public void AnEncodedFrameDecodesToTheFrameDrawn(FrameFormat format, int tolerance, bool halfSize)
    {
        var camera = _f.AddCamera();
        camera.backgroundColor = new Color(1f, 0.5f, 0.25f);
        camera.rect = new Rect(0f, 0.5f, 1f, 0.5f); // the top half only
        _f.Frame();

        using var decoded = SKBitmap.Decode(halfSize ? _f.Renderer.EncodeHalfFrame(format) : _f.Renderer.EncodeFrame(format));

        var k = halfSize ? 2 : 1;
        Assert.Equal((64 / k, 48 / k), (decoded.Width, decoded.Height));
        // Pixel rows count downwards, so row 6 is in the cleared half and row 42 below it; at half
        // size they become 3 and 21.
        var top = decoded.GetPixel(32 / k, 6 / k);
        Assert.InRange(top.Red, 255 - tolerance, 255);
        Assert.InRange(top.Green, 128 - tolerance, 128 + tolerance);
        Assert.InRange(top.Blue, 64 - tolerance, 64 + tolerance);
        Assert.True(decoded.GetPixel(32 / k, 42 / k).Red <= tolerance);
    }
}
