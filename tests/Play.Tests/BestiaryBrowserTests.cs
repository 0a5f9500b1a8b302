/*
 * Plays through the bestiary in a real browser against a running game process, and judges what is
 * shown by the pixels of the game's canvas. Levels played beforehand give the menu its bestiary
 * button. A probe script installed in the page measures how much of a box has a given colour and
 * fingerprints its pixels; Until polls those measurements, and Click turns canvas fractions into
 * mouse positions. The test is skipped when the fixture has no browser.
 */
using System.Globalization;
using Microsoft.Playwright;

namespace Fluno.Play.Tests;

/// <summary>The bestiary as a person reaches it in <c>fluno play</c>: after a few levels, from the main menu, with a mouse.</summary>
public sealed class BestiaryBrowserTests : IClassFixture<BrowserFixture>
{
    // Canvas fractions (of 1080 x 1920): the menu's bestiary button, the page buttons, the list.
    private static readonly (double X, double Y) BestiaryButton = (880.0 / 1080, 1728.0 / 1920);
    private static readonly (double X, double Y) CloseButton = (980.0 / 1080, 130.0 / 1920);
    private static readonly (double X, double Y) PageFour = (665.0 / 1080, 345.0 / 1920);
    /// <summary>
    /// Boxes are left, top, right and bottom as fractions of the canvas, with the top at 0.
    /// </summary>
    private static readonly double[] PageThreeBox = [0.31, 0.16, 0.45, 0.19];
    private static readonly double[] PageFourBox = [0.56, 0.16, 0.70, 0.19];
    private static readonly double[] ListBox = [0.05, 0.25, 0.95, 0.80];
    /// <summary>
    /// A patch that is amber while the main menu shows; it signals both that the game has loaded
    /// and that closing the bestiary returned to the menu.
    /// </summary>
    private static readonly double[] PlayBox = [0.24, 0.72, 0.30, 0.78];
    /// <summary>
    /// Red, green and blue; the probe accepts a pixel when each channel is less than 24 away.
    /// </summary>
    private static readonly int[] SelectedPage = [255, 199, 77];
    private static readonly int[] Amber = [250, 181, 51];

    /// <summary>
    /// Milliseconds, as Playwright expects for timeouts.
    /// </summary>
    private const float Patience = 60_000;

    // Installed in the page: the share of a box of the canvas near a colour, and a cheap
    // fingerprint of a box's pixels.
    private const string Probes = """
        window.bestiaryProbe = {
          pixels(b) {
            const c = document.getElementById('screen'); const w = c.width, h = c.height;
            const x = Math.floor(b[0] * w), y = Math.floor(b[1] * h);
            return c.getContext('2d').getImageData(x, y, Math.max(1, Math.floor(b[2] * w) - x), Math.max(1, Math.floor(b[3] * h) - y)).data;
          },
          share(b, rgb) {
            const d = this.pixels(b); let n = 0;
            for (let i = 0; i < d.length; i += 4)
              if (Math.abs(d[i] - rgb[0]) < 24 && Math.abs(d[i + 1] - rgb[1]) < 24 && Math.abs(d[i + 2] - rgb[2]) < 24) n++;
            return n * 4 / d.length;
          },
          print(b) { const d = this.pixels(b); let s = 0; for (let i = 0; i < d.length; i += 16) s = (s * 31 + d[i] + d[i + 1] * 7) % 1000000007; return s; }
        };
        """;

    private readonly BrowserFixture _browser;

    public BestiaryBrowserTests(BrowserFixture browser) => _browser = browser;

    [SkippableFact]
    public async Task After_a_few_levels_the_bestiary_opens_from_the_menu_scrolls_pages_and_closes()
    {
        Skip.If(_browser.Browser is null, Chromium.WhyMissing);
        using var game = new FlunoPlayProcess(PlayLevels);
        var page = await _browser.Browser!.NewPageAsync(new BrowserNewPageOptions { ViewportSize = new ViewportSize { Width = 540, Height = 960 } });
        // Init scripts run only on navigations that follow, so this must come before GotoAsync.
        // The probe looks up the canvas on each call because it is installed before the page's
        // elements exist.
        await page.AddInitScriptAsync(Probes);
        await page.GotoAsync(game.BaseAddress.ToString());
        await Until(page, $"() => window.bestiaryProbe && window.bestiaryProbe.share({Box(PlayBox)}, {Rgb(Amber)}) > 0.8", Patience);

        // The menu takes taps once the game has started up; tap like a person until it opens.
        var opened = false;
        // Early taps may go unheard, so up to 15 are made, each given two seconds to show page
        // three as selected.
        for (var tap = 0; tap < 15 && !opened; tap++)
        {
            await Click(page, BestiaryButton);
            opened = await Until(page, Selected(PageThreeBox), 2_000);
        }

        Assert.True(opened, "the bestiary did not open on the page of the last brew");
        await Shot(page, "play-bestiary.png");

        // A drag up the list scrolls it: other cells come into view.
        var before = await page.EvaluateAsync<double>($"() => window.bestiaryProbe.print({Box(ListBox)})");
        var box = await page.Locator("#screen").BoundingBoxAsync() ?? throw new InvalidOperationException("no canvas");
        // The drag runs from 70% to 35% of the height, staying inside the list's box. Its 12 steps
        // give the page intermediate moves rather than one jump.
        await page.Mouse.MoveAsync(box.X + (box.Width / 2), box.Y + (box.Height * 0.7f));
        await page.Mouse.DownAsync();
        await page.Mouse.MoveAsync(box.X + (box.Width / 2), box.Y + (box.Height * 0.35f), new MouseMoveOptions { Steps = 12 });
        await page.Mouse.UpAsync();
        // The fingerprint samples every fourth pixel and is a whole number below 1000000007, so it
        // survives the trip through double and can be compared exactly.
        Assert.True(await Until(page, $"() => window.bestiaryProbe.print({Box(ListBox)}) !== {before.ToString(CultureInfo.InvariantCulture)}", Patience), "the list did not move");

        await Click(page, PageFour);
        Assert.True(await Until(page, Selected(PageFourBox), Patience), "page 4 was not selected");

        await Click(page, CloseButton);
        Assert.True(await Until(page, $"() => window.bestiaryProbe.share({Box(PlayBox)}, {Rgb(Amber)}) > 0.8", Patience), "the menu did not come back");
    }

    /// <summary>Two levels played by the bot into the save folder, so the menu shows its bestiary button.</summary>
    private static void PlayLevels(string saveFolder) =>
        FlunoPlayProcess.RunCommand(TimeSpan.FromMinutes(2), "autoplay", "--levels", "2", "--data-dir", saveFolder);

    /// <summary>
    /// True once more than 60% of the page button's box has the selected colour.
    /// </summary>
    private static string Selected(double[] box) => $"() => window.bestiaryProbe.share({Box(box)}, {Rgb(SelectedPage)}) > 0.6";

    /// <summary>
    /// The invariant culture keeps the decimal point; a comma, as in "0,31", would split one number
    /// into two array elements.
    /// </summary>
    private static string Box(double[] b) => "[" + string.Join(",", b.Select(static v => v.ToString(CultureInfo.InvariantCulture))) + "]";

    private static string Rgb(int[] c) => "[" + string.Join(",", c) + "]";

    /// <summary>
    /// The canvas position is read for each click, so the fractions hold at whatever size the page
    /// shows it. On a canvas 540 wide, 880/1080 lands 440 from its left edge.
    /// </summary>
    private static async Task Click(IPage page, (double X, double Y) at)
    {
        var box = await page.Locator("#screen").BoundingBoxAsync() ?? throw new InvalidOperationException("no canvas");
        await page.Mouse.ClickAsync((float)(box.X + (at.X * box.Width)), (float)(box.Y + (at.Y * box.Height)));
    }

    /// <summary>
    /// Checks the condition in the page every 50 ms. A timeout becomes false, after a screenshot,
    /// so callers can retry or fail with their own message; other errors pass through.
    /// </summary>
    private static async Task<bool> Until(IPage page, string condition, float timeoutMs)
    {
        try
        {
            await page.WaitForFunctionAsync(condition, null, new PageWaitForFunctionOptions { Timeout = timeoutMs, PollingInterval = 50 });
            return true;
        }
        catch (TimeoutException)
        {
            await Shot(page, "play-bestiary-timeout.png");
            return false;
        }
    }

    /// <summary>
    /// Pictures land beside the test binaries, and a later one with the same name replaces the
    /// earlier, so the timeout picture shows the last wait that ran out.
    /// </summary>
    private static Task Shot(IPage page, string file) =>
        page.ScreenshotAsync(new PageScreenshotOptions { Path = Path.Combine(AppContext.BaseDirectory, file) });
}
