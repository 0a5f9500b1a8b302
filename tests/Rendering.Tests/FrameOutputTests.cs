using Fluno.Rendering;
using SkiaSharp;

namespace Fluno.Rendering.Tests;

public sealed class FrameOutputTests : IDisposable
{
    private readonly RenderFixture _f = new(64, 48);

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(FrameFormat.Png, 1)]
    [InlineData(FrameFormat.Jpeg, 12)]
    [InlineData(FrameFormat.Webp, 12)]
    public void AnEncodedFrameDecodesToTheFrameDrawn(FrameFormat format, int tolerance)
    {
        var camera = _f.AddCamera();
        camera.backgroundColor = new Color(1f, 0.5f, 0.25f);
        camera.rect = new Rect(0f, 0.5f, 1f, 0.5f); // the top half only
        _f.Frame();

        using var decoded = SKBitmap.Decode(_f.Renderer.EncodeFrame(format));

        Assert.Equal((64, 48), (decoded.Width, decoded.Height));
        var top = decoded.GetPixel(32, 6);
        Assert.InRange(top.Red, 255 - tolerance, 255);
        Assert.InRange(top.Green, 128 - tolerance, 128 + tolerance);
        Assert.InRange(top.Blue, 64 - tolerance, 64 + tolerance);
        Assert.True(decoded.GetPixel(32, 42).Red <= tolerance);
    }
}
