/*
 * Draws the opened menu with the software renderer and counts nearly white pixels inside each
 * dot's screen rectangle. Selected index 7 gives two finished dots, one current and two coming, so
 * both outcomes are seen in one frame.
 */
using Fluno.Engine;
using Fluno.Foundations;
using Fluno.Rendering;
using Fluno.Screens;
using Fluno.Shell;
using Fluno.Tests.Shared;
using Panels = Fluno.Foundations.CanvasController.Panels;

namespace Fluno.Game.Tests.Screens;

/// <summary>The menu's progress dots as drawn: a finished level's green dot carries a white tick, the others none.</summary>
public sealed class ProgressDotsPictureTests
{
    [Fact]
    public void EveryFinishedLevelsDot_ShowsAWhiteTick_AndTheCurrentAndComingOnesDoNot()
    {
        // The index is stored before loading, so the menu has it from the start.
        var screens = new ScreenHost(beforeLoad: static () => PlayerData.SelectedLevelIdx = 7);
        using var renderer = SoftwareRenderer.Attach(screens.Host);
        CanvasController.Open(Panels.Main);
        screens.Settle();
        screens.Host.Step(2);
        if (TestFrames.Folder() is { } folder)
        {
            File.WriteAllBytes(Path.Combine(folder, "progress-dots.png"), renderer.EncodeFrame(FrameFormat.Png));
        }

        // Layout is brought up to date before the dots' rectangles are read from it.
        Canvas.ForceUpdateCanvases();
        var strip = CanvasController.GetPanel<UI_Main>()!.GetComponentInChildren<MainProgressDots>()!;
        var whites = strip.dots.Select(d => WhitePixels(renderer, d.rt!.GetScreenRect())).ToList();

        // Levels 6 and 7 are done, 8 is the current one, 9 and 10 are still to come.
        Assert.All(whites.Take(2), static n => Assert.True(n > 40, $"a finished dot shows {n} white pixels"));
        Assert.All(whites.Skip(2), static n => Assert.True(n == 0, $"an unfinished dot shows {n} white pixels"));
    }

    private static int WhitePixels(SoftwareRenderer renderer, Rect rect)
    {
        var pixels = renderer.Pixels;
        var count = 0;
        for (var y = (int)rect.Y; y < (int)rect.YMax; y++)
        {
            // Screen y counts up from the bottom, frame rows down from the top: with a height of
            // 100, y 0 is row 99. The rectangle must lie inside the frame, as nothing is clipped
            // here.
            var row = renderer.Height - 1 - y;
            for (var x = (int)rect.X; x < (int)rect.XMax; x++)
            {
                var i = ((row * renderer.Width) + x) * 4;
                // Each pixel takes four bytes, and the first three must all be bright, so plain
                // green does not count.
                count += pixels[i] > 235 && pixels[i + 1] > 235 && pixels[i + 2] > 235 ? 1 : 0;
            }
        }

        return count;
    }
}
