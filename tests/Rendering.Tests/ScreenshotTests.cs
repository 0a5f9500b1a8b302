/*
 * Checks that a requested screenshot is written from the next drawn frame, and that captures and
 * pixel reads which cannot be done end in an error log line instead of an exception. The outcome
 * is read from the file on disk, the log or the untouched texture.
 */
using Fluno.Tests.Shared;
using SkiaSharp;

namespace Fluno.Rendering.Tests;

public sealed class ScreenshotTests : IDisposable
{
    private readonly RenderFixture _f = new(40, 30);
    private readonly TempDataFolder _folder = new();

    public void Dispose()
    {
        _f.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void AScreenshotAskedForDuringAFrameHoldsThatFramesPicture()
    {
        var camera = _f.AddCamera();
        camera.backgroundColor = new Color(0f, 0f, 1f);
        _f.Frame();
        // The frame already drawn is blue, so a red file can only come from the frame drawn after
        // the request.
        camera.backgroundColor = new Color(1f, 0f, 0f);
        var path = Path.Combine(_folder.Root, "_Game", "Shots", "scrShot_001.png");

        // Asked before this frame draws; written once it has, into a folder made for it.
        ScreenCapture.CaptureScreenshot(path);
        Assert.False(File.Exists(path));
        _f.Frame();

        using var shot = SKBitmap.Decode(File.ReadAllBytes(path));
        Assert.Equal((40, 30), (shot.Width, shot.Height));
        Assert.Equal(new SKColor(255, 0, 0), shot.GetPixel(20, 15));
        Assert.Empty(Log.Lines);
    }

    [Fact]
    public void AScreenshotThatCannotBeWrittenIsLogged_AndTheGameGoesOn()
    {
        _f.AddCamera();
        // An ordinary file stands where the path needs a folder, so the write must fail.
        var blocker = Path.Combine(_folder.Root, "file");
        File.WriteAllText(blocker, "");
        ScreenCapture.CaptureScreenshot(Path.Combine(blocker, "shot.png"));
        _f.Host.Step(2);

        // Exactly one error also rules out a repeated message for the same request.
        Assert.Equal(1, Log.Count(LogLevel.Error));
        Assert.True(Log.Contains(LogLevel.Error, "could not be written"));
    }

    [Fact]
    public void ReadingAZeroSizeBlockOfARenderTextureIsRefusedWithALogLine()
    {
        var rt = new RenderTexture(8, 8);
        var texture = new Texture2D(8, 8);
        // The fill makes a stray write visible: one zero side is enough for refusal, and the
        // destination pixel must still hold its nines.
        texture.Fill(new Color32(9, 9, 9, 9));
        RenderTexture.Active = rt;
        texture.ReadPixels(new Rect(0f, 0f, 0f, 8f), 0, 0);

        Assert.True(Log.Contains(LogLevel.Error, "no pixels"));
        Assert.Equal(new Color32(9, 9, 9, 9), texture.GetPixel32(0, 0));
    }
}
