using System.Globalization;
using Microsoft.Playwright;
using Xunit.Abstractions;

namespace Fluno.Play.Tests;

/// <summary>
/// Screens that stand still, in the page: the first press on one is shown at once, and what the
/// page shows is the game's own last frame, also after the level list's buttons have come and gone.
/// The latency is measured while no other browser test runs.
/// </summary>
[Collection(nameof(StillScreenBrowserTests))]
public sealed class StillScreenBrowserTests : IClassFixture<BrowserFixture>
{
    private const float Patience = 60_000;

    /// <summary>Input-to-frame on a still screen: the median the page measures stays under this.</summary>
    private const double StillLatencyMedianMs = 20;

    private const int Presses = 15;

    private const int Rounds = 2;

    // Canvas fractions of the 540 x 960 frame: the menu's LEVELS and PLAY buttons, an empty spot of
    // the menu's background, and the level list's first two buttons.
    private static readonly (double X, double Y) LevelsButton = (270.0 / 540, 863.0 / 960);
    private static readonly (double X0, double Y0, double X1, double Y1) PlayButton = (0.3, 0.72, 0.7, 0.78);
    private static readonly (double X, double Y) EmptyMenu = (60.0 / 540, 450.0 / 960);
    private static readonly (double X0, double Y0, double X1, double Y1) FirstLevel = (60.0 / 540, 215.0 / 960, 135.0 / 540, 240.0 / 960);
    private static readonly (double X, double Y) SecondLevel = (212.0 / 540, 255.0 / 960);
    private static readonly int[] Amber = [250, 181, 51];

    private readonly BrowserFixture _browser;
    private readonly ITestOutputHelper _output;

    public StillScreenBrowserTests(BrowserFixture browser, ITestOutputHelper output)
    {
        _browser = browser;
        _output = output;
    }

    // A mouse on a desktop page, a finger on a phone-sized one.
    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task The_first_press_on_a_still_screen_is_shown_at_once(bool touch)
    {
        Skip.If(_browser.Browser is null, Chromium.WhyMissing);
        using var game = new FlunoPlayProcess();
        var page = await OpenAsync(game, touch);
        await WaitAsync(page, "() => " + Share(PlayButton, Amber) + " > 0.8", "the main menu");
        var cdp = await page.Context.NewCDPSessionAsync(page);

        // A round of presses; a host whose cores are busy elsewhere for a while gets one more
        // round, so a stretch of someone else's load does not pass for the game's own delay (which
        // was a tenth of a second in every press, and would show in both rounds).
        var figures = new List<string>();
        for (var round = 1; round <= Rounds; round++)
        {
            var (median, figure) = await MeasureRoundAsync(page, cdp, touch);
            figures.Add(figure);
            _output.WriteLine(figure);
            File.AppendAllText(Path.Combine(AppContext.BaseDirectory, "play-figures.txt"), figure + Environment.NewLine);
            if (median < StillLatencyMedianMs)
            {
                return;
            }
        }

        Assert.Fail(string.Join("; ", figures));
    }

    /// <summary>
    /// Presses that each come while the menu stands still, on a button (which shows it is held) or
    /// on the menu's background; the finger or the mouse then leaves the button and lifts.
    /// </summary>
    private static async Task<(double Median, string Figure)> MeasureRoundAsync(IPage page, ICDPSession cdp, bool touch)
    {
        var ms = new List<double>();
        for (var i = 0; i < Presses; i++)
        {
            await WaitAsync(page, "() => window.fluno.standing", "the menu to stand still");
            var latencies = await page.EvaluateAsync<int>("() => window.fluno.latencies.length");
            var spot = i % 2 == 0 ? LevelsButton : EmptyMenu;
            await PressAsync(page, cdp, touch, "down", spot);
            await WaitAsync(page, $"() => window.fluno.latencies.length > {latencies}", "a frame after the press");
            ms.Add(await page.EvaluateAsync<double>($"() => window.fluno.latencies[{latencies}]"));
            await PressAsync(page, cdp, touch, "move", EmptyMenu);
            await PressAsync(page, cdp, touch, "up", EmptyMenu);
            await WaitAsync(page, PageSignals.InputsShown, "a frame after the release");
        }

        ms.Sort();
        var median = ms[ms.Count / 2];
        return (median, string.Create(CultureInfo.InvariantCulture, $"input-to-frame on a still screen ({(touch ? "finger" : "mouse")}): median {median:0.0} ms, worst {ms[^1]:0.0} ms over {ms.Count} presses"));
    }

    private static async Task PressAsync(IPage page, ICDPSession cdp, bool touch, string what, (double X, double Y) at)
    {
        var box = await page.Locator("#screen").BoundingBoxAsync() ?? throw new InvalidOperationException("no canvas");
        var (x, y) = ((float)(box.X + (at.X * box.Width)), (float)(box.Y + (at.Y * box.Height)));
        if (touch)
        {
            await cdp.SendAsync("Input.dispatchTouchEvent", new Dictionary<string, object>
            {
                ["type"] = what switch { "down" => "touchStart", "move" => "touchMove", _ => "touchEnd" },
                ["touchPoints"] = what == "up" ? Array.Empty<object>() : new object[] { new { x, y, id = 1 } },
            });
            return;
        }

        await page.Mouse.MoveAsync(x, y);
        if (what == "down")
        {
            await page.Mouse.DownAsync();
        }
        else if (what == "up")
        {
            await page.Mouse.UpAsync();
        }
    }

    [SkippableFact]
    public async Task The_level_list_and_the_menu_after_it_stand_still_as_the_games_own_last_frame()
    {
        Skip.If(_browser.Browser is null, Chromium.WhyMissing);
        var stillFrame = Path.Combine(Path.GetTempPath(), "fluno-still-" + Guid.NewGuid().ToString("N") + ".png");
        using var game = new FlunoPlayProcess(null, environment: new Dictionary<string, string> { ["FLUNO_PLAY_STILL_FRAME"] = stillFrame });
        var page = await OpenAsync(game);
        await WaitAsync(page, "() => " + Share(PlayButton, Amber) + " > 0.8", "the main menu");

        // The menu takes taps once the game has started up: LEVELS is tapped until the list shows.
        var listShown = "() => " + Share(FirstLevel, Amber) + " > 0.8 && " + Share(PlayButton, Amber) + " < 0.2";
        for (var tap = 0; tap < 15 && !await PageSignals.TryWaitAsync(page, listShown, 2_000); tap++)
        {
            await TapAsync(page, LevelsButton);
        }

        await WaitAsync(page, listShown, "the level list");
        await ExpectTheGamesFrameAsync(page, stillFrame, "the level list");

        await TapAsync(page, SecondLevel);
        await WaitAsync(page, "() => " + Share(PlayButton, Amber) + " > 0.8", "the main menu after the level list");
        await ExpectTheGamesFrameAsync(page, stillFrame, "the menu after the level list");
        File.Delete(stillFrame);
    }

    /// <summary>Once the screen stands still, the canvas is the picture the game wrote, seams and all.</summary>
    private async Task ExpectTheGamesFrameAsync(IPage page, string stillFrame, string what)
    {
        await WaitAsync(page, "() => window.fluno.standing", what + " to stand still");
        var d = await StillFrames.DifferenceAsync(page, await File.ReadAllBytesAsync(stillFrame));
        await page.ScreenshotAsync(new PageScreenshotOptions { Path = Path.Combine(AppContext.BaseDirectory, "play-still-" + what.Replace(' ', '-') + ".png") });
        File.Copy(stillFrame, Path.Combine(AppContext.BaseDirectory, "play-still-" + what.Replace(' ', '-') + "-game.png"), overwrite: true);
        var figures = string.Create(CultureInfo.InvariantCulture, $"mean difference per channel {d[0]:0.00}, share off by more than 64 {d[1]:0.0000}, worst seam {d[2]:0.0} (column {d[3]}, block from row {d[4]})");
        _output.WriteLine(what + ": " + figures);
        Assert.True(d[0] < 6 && d[1] < 0.005 && d[2] < 8, what + " differs from the game's frame: " + figures);
    }

    private async Task<IPage> OpenAsync(FlunoPlayProcess game, bool touch = false)
    {
        var page = await _browser.Browser!.NewPageAsync(touch
            ? new BrowserNewPageOptions { ViewportSize = new ViewportSize { Width = 405, Height = 720 }, HasTouch = true, IsMobile = true }
            : new BrowserNewPageOptions { ViewportSize = new ViewportSize { Width = 1280, Height = 800 } });
        await page.GotoAsync(game.BaseAddress.ToString());
        await WaitAsync(page, "() => window.fluno && window.fluno.state === 'playing'", "the game to draw");
        return page;
    }

    private static async Task TapAsync(IPage page, (double X, double Y) at)
    {
        var box = await page.Locator("#screen").BoundingBoxAsync() ?? throw new InvalidOperationException("no canvas");
        await page.Mouse.ClickAsync((float)(box.X + (at.X * box.Width)), (float)(box.Y + (at.Y * box.Height)));
        await WaitAsync(page, PageSignals.InputsShown, "a frame showing the tap");
    }

    private static async Task WaitAsync(IPage page, string condition, string what)
    {
        if (!await PageSignals.TryWaitAsync(page, condition, Patience))
        {
            await page.ScreenshotAsync(new PageScreenshotOptions { Path = Path.Combine(AppContext.BaseDirectory, "play-still-timeout.png") });
            throw new TimeoutException($"waited in vain for {what}; the page is in play-still-timeout.png");
        }
    }

    /// <summary>The share of a region (x0, y0, x1, y1 in canvas fractions) near a colour.</summary>
    private static string Share((double X0, double Y0, double X1, double Y1) r, int[] rgb) => string.Create(
        CultureInfo.InvariantCulture,
        $"((x0, y0, x1, y1) => {{ const c = document.getElementById('screen'); const x = Math.floor(x0 * c.width), y = Math.floor(y0 * c.height); " +
        $"const d = c.getContext('2d').getImageData(x, y, Math.floor(x1 * c.width) - x, Math.floor(y1 * c.height) - y).data; let n = 0; " +
        $"for (let i = 0; i < d.length; i += 4) if (Math.abs(d[i] - {rgb[0]}) < 24 && Math.abs(d[i + 1] - {rgb[1]}) < 24 && Math.abs(d[i + 2] - {rgb[2]}) < 24) n++; " +
        $"return n * 4 / d.length; }})({r.X0}, {r.Y0}, {r.X1}, {r.Y1})");
}

/// <summary>The still screen's timings run alone, after the tests that run side by side.</summary>
[CollectionDefinition(nameof(StillScreenBrowserTests), DisableParallelization = true)]
public sealed class StillScreenTimings
{
}
