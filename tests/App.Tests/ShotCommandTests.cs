/*
 * Takes a shot partway through the boot screen, with a save folder that does not exist yet, then
 * loads the PNG and judges its pixels. Hardly any may be black, and the filled share of the
 * progress bar must agree with the number of frames stepped.
 */
using Fluno.Engine;
using Fluno.Tests.Shared;

namespace Fluno.App.Tests;

/// <summary><c>fluno shot</c> during the first seconds of a start, while the boot screen loads the game.</summary>
public sealed class ShotCommandTests : IDisposable
{
    private readonly TempDataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData(60)]
    [InlineData(150)]
    public void AShotOfTheBootScreen_IsNotBlack_AndItsBarHasFilledAsFarAsTheTime_AndTheFreshSaveFolderHoldsThePrefsFile(int frames)
    {
        var file = Path.Combine(_folder.Root, "boot.png");
        var saves = Path.Combine(_folder.Root, "saves");
        var (code, output, error) = AppRun.Run("shot", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--out", file, "--data-dir", saves);
        Assert.True(code == 0, output + error);
        Assert.True(File.Exists(Path.Combine(saves, FilePrefsStore.DefaultFileName)), $"no prefs file in {saves}");
        var image = Texture2D.LoadPng(File.ReadAllBytes(file))!;
        var pixels = image.GetPixels32();

        var black = pixels.Count(static p => p.R + p.G + p.B < 24);
        Assert.True(black < pixels.Length / 100, $"{black} of {pixels.Length} pixels are black");

        // The row where the bar's gold fill runs longest: its gold share of the bar is the time's share of 3 s.
        var background = image.GetPixel32(2, 2);
        // Bar starts at 1 so that the division at the end works even when no gold is found.
        var best = (Gold: 0, Bar: 1);
        for (var y = 0; y < image.Height; y++)
        {
            int gold = 0, bar = 0;
            for (var x = 0; x < image.Width; x++)
            {
                var p = image.GetPixel32(x, y);
                gold += p.R > 200 && p.G > 140 && p.B < 100 ? 1 : 0;
                // Counts pixels that differ clearly from the background sampled near the corner,
                // so the unfilled part of the bar counts along with the gold.
                bar += Math.Abs(p.R - background.R) + Math.Abs(p.G - background.G) + Math.Abs(p.B - background.B) > 30 ? 1 : 0;
            }

            if (gold > best.Gold)
            {
                best = (gold, bar);
            }
        }

        // 180 frames make 3 s, so 60 frames expect a share of 0.33 and 150 expect 0.83, within
        // 0.05.
        Assert.InRange(best.Gold / (float)best.Bar, frames / 180f - 0.05f, frames / 180f + 0.05f);
    }
}
