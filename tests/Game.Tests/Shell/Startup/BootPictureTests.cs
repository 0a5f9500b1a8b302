using Fluno.Engine;
using Fluno.Rendering;
using Fluno.Shell;
using RepoData = Fluno.Game.Tests.Foundations.TestData;

namespace Fluno.Game.Tests.Shell.Startup;

/// <summary>The boot screen as the player sees it while the game scene loads.</summary>
public sealed class BootPictureTests
{
    [Fact]
    public void HalfWayThroughTheLoad_TheBarIsHalfFull_OnTheGamesBackground_UnderTheLoadingWord()
    {
        var host = new GameHost(new GameHostOptions { DataFolder = RepoData.RepoFolder });
        using var renderer = SoftwareRenderer.Attach(host);
        host.Boot();
        host.Step(90);
        Assert.Equal("Boot", Scenes.Active.Name);
        var loader = SceneObject.FindAll<Preloader>()[0];
        var pixels = renderer.Pixels;

        // Hardly a pixel is black: the screen is the game's background colour.
        var black = 0;
        for (var i = 0; i < pixels.Length; i += 4)
        {
            if (pixels[i] + pixels[i + 1] + pixels[i + 2] < 24)
            {
                black++;
            }
        }

        Assert.True(black < pixels.Length / 4 / 100, $"{black} black pixels");
        AssertNear(Background, At(renderer, 10, 10));

        // The bar's own pixels: gold up to the fill, the track after it.
        var bar = loader.fill!.RectTransform!.GetScreenRect();
        var row = (int)bar.Center.Y;
        var gold = 0;
        for (var x = (int)bar.XMin + 1; x < (int)bar.XMax - 1; x++)
        {
            var p = At(renderer, x, row);
            if (p.R > 200 && p.G > 140 && p.B < 100)
            {
                gold++;
            }
        }

        Assert.InRange(gold / (bar.Width - 2f), 0.45f, 0.55f);
        Assert.InRange(loader.fill.FillAmount, 0.45f, 0.55f);

        // The loading word is drawn in white where its label sits.
        var word = loader.loadingText!.RectTransform!.GetScreenRect();
        var white = 0;
        for (var y = (int)word.YMin; y < (int)word.YMax; y++)
        {
            for (var x = (int)word.XMin; x < (int)word.XMax; x++)
            {
                var p = At(renderer, x, y);
                white += p.R > 230 && p.G > 230 && p.B > 230 ? 1 : 0;
            }
        }

        Assert.True(white > 200, $"{white} white pixels in the loading word");
        Assert.StartsWith("Loading", loader.loadingText.Text, StringComparison.Ordinal);
    }

    private static readonly Color32 Background = new(41, 28, 69, 255);

    /// <summary>The frame's pixel at screen coordinates (origin bottom-left).</summary>
    private static Color32 At(SoftwareRenderer renderer, int x, int y)
    {
        var i = (((renderer.Height - 1 - y) * renderer.Width) + x) * 4;
        var p = renderer.Pixels;
        return new Color32(p[i], p[i + 1], p[i + 2], p[i + 3]);
    }

    private static void AssertNear(Color32 expected, Color32 actual)
    {
        Assert.InRange(actual.R, expected.R - 3, expected.R + 3);
        Assert.InRange(actual.G, expected.G - 3, expected.G + 3);
        Assert.InRange(actual.B, expected.B - 3, expected.B + 3);
    }
}
