/*
 * Shows a simulated ad through a software renderer and inspects the pixels around its caption.
 * CaptionBand sets up a new host, shows the ad and copies out a band of rows; LitColumns then
 * tells which columns of that band hold bright pixels. The wording is checked apart, by asking
 * AdScreenDrawer directly.
 */
using Fluno.Rendering;
using Fluno.Sdk;

namespace Fluno.Rendering.Tests;

/// <summary>
/// The simulated ad's caption says what kind of ad runs, never its placement id, and stays whole
/// on screen however narrow the screen is.
/// </summary>
public sealed class AdScreenCaptionTests
{
    public static TheoryData<AdKind, string, int> Ads => new()
    {
        { AdKind.Interstitial, "MidLevel_Interstitial", 540 },
        { AdKind.Rewarded, "2XCrystals_RV", 540 },
        { AdKind.Interstitial, "MidLevel_Interstitial", 240 },
        { AdKind.Rewarded, "2XCrystals_RV", 200 },
    };

    [Theory]
    [MemberData(nameof(Ads))]
    public void TheCaptionIsTheSameForAnyPlacement_AndFitsInsideTheScreen(AdKind kind, string placement, int width)
    {
        // Rendered once with the id and once with an empty one: equal bytes mean the id changed
        // nothing in these rows.
        var withId = CaptionBand(kind, placement, width, out var w, out var h);
        var withoutId = CaptionBand(kind, "", width, out _, out _);

        Assert.Equal(withoutId, withId);
        var lit = LitColumns(withId, w, h);
        Assert.True(lit.Count > w / 4, $"caption barely drawn: {lit.Count} lit columns of {w}");
        // At a width of 200 the margin is 6 pixels, so lit columns must lie within 6..194. The
        // count check comes first, since Min and Max throw on an empty list.
        var margin = w * 0.03f;
        Assert.True(lit.Min() >= margin && lit.Max() <= w - margin, $"caption spans columns {lit.Min()}..{lit.Max()} of {w}");
    }

    [Theory]
    [InlineData(AdKind.Interstitial, "Advertisement")]
    [InlineData(AdKind.Rewarded, "Rewarded video")]
    public void TheCaptionNamesTheKindOfAd(AdKind kind, string caption) =>
        Assert.Equal(caption, AdScreenDrawer.Caption(kind));

    /// <summary>The frame's rows around the caption, while the ad is up.</summary>
    private static byte[] CaptionBand(AdKind kind, string placement, int width, out int w, out int h)
    {
        var ads = new SimulatedAdProvider { LoadSeconds = 0f };
        var host = new GameHost(new GameHostOptions { Services = { AdProvider = ads } });
        using var renderer = SoftwareRenderer.Attach(host, width, 960);
        NBPCore.Setup();
        host.Step();
        var shown = kind == AdKind.Rewarded
            ? NBPRewardedAds.Show(placement, null)
            : NBPInterstitials.Show(placement, null);
        Assert.True(shown);
        host.Step(2);
        Assert.NotNull(SimulatedAdScreen.Showing);
        if (Fluno.Tests.Shared.TestFrames.Folder() is { } folder)
        {
            // The placement's length in the name keeps the two runs of one case apart, such as 21
            // and 0.
            File.WriteAllBytes(Path.Combine(folder, $"ad_{kind}_{width}_{placement.Length}.png"), renderer.EncodeFrame(FrameFormat.Png));
        }

        w = renderer.Width;
        h = (int)(renderer.Height * 0.09f);
        // With 960 rows the band is 86 high and starts at row 432 - 57 = 375.
        var top = (int)(renderer.Height * 0.45f) - (int)(renderer.Height * 0.06f);
        // Copied, because the renderer is disposed when this method ends.
        return renderer.Pixels.Slice(top * w * 4, h * w * 4).ToArray();
    }

    /// <summary>Columns holding a bright (caption) pixel in the band.</summary>
    private static List<int> LitColumns(byte[] band, int w, int h)
    {
        var lit = new List<int>();
        for (var x = 0; x < w; x++)
        {
            for (var y = 0; y < h; y++)
            {
                var i = (y * w + x) * 4;
                if (band[i] > 150 && band[i + 1] > 150 && band[i + 2] > 150)
                {
                    lit.Add(x);
                    // One bright pixel is enough, so a column is listed once and the list rises.
                    break;
                }
            }
        }

        return lit;
    }
}
