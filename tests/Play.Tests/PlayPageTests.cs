using System.Globalization;
using Microsoft.Playwright;
using Xunit.Abstractions;

namespace Fluno.Play.Tests;

/// <summary>A person's view of <c>fluno play</c>: the page in Chromium, clicked with a mouse.</summary>
public sealed class PlayPageTests : IClassFixture<BrowserFixture>
{
    private const float Patience = 60_000;

    // The main menu's Play button: centred, a quarter up the screen, 600 x 200 of 1080 x 1920, amber.
    private static readonly Region PlayButton = new(0.24, 0.72, 0.30, 0.78);
    private static readonly int[] Amber = [250, 181, 51];

    // The main menu's background covers most of the screen while it is open.
    /// <summary>Below the in-level display's dark title bar, whose navy is close to the menu's purple.</summary>
    private static readonly Region BelowTitleBar = new(0, 0.25, 1, 1);
    private static readonly int[] MenuBackground = [41, 28, 69];

    // The debug menu's column of 560 x 64 rows, 70 apart, from (16, 140) of 1080 x 1920: the toggle
    // is its first row, "Toggle All UI hidden" its third, the number fields the right half of rows 5 to 9.
    private static readonly (double X, double Y) DebugToggle = (296.0 / 1080, 172.0 / 1920);
    private static readonly (double X, double Y) HideAllUi = (296.0 / 1080, 312.0 / 1920);
    private static readonly Region DebugFields = new(320.0 / 1080, 430.0 / 1920, 560.0 / 1080, 690.0 / 1920);
    private static readonly int[] FieldWhite = [242, 242, 255];

    private readonly BrowserFixture _browser;
    private readonly ITestOutputHelper _output;

    public PlayPageTests(BrowserFixture browser, ITestOutputHelper output)
    {
        _browser = browser;
        _output = output;
    }

    [SkippableFact]
    public async Task Main_menu_then_play_starts_the_level()
    {
        var browser = RequireBrowser();
        using var game = new FlunoPlayProcess();
        var (page, errors) = await OpenAsync(browser, game);

        // The main menu is drawn: a picture, not a blank canvas, with the Play button in its colour.
        await WaitForAsync(page, $"() => {Share(PlayButton, Amber)} > 0.8", "the main menu's Play button");
        Assert.True(await page.EvaluateAsync<double>(DistinctShareScript) > 0.05, "the canvas is nearly one colour");
        await ShotAsync(page, "play-main-menu.png");

        // Nothing on the menu moves: the game says so once and sends no more pictures, and a key
        // it takes meanwhile is still shown by a frame.
        await WaitForAsync(page, "() => window.fluno.stills > 0", "the game to say the menu stands still");
        await page.FocusAsync("#screen");
        await page.Keyboard.PressAsync("F9");
        await WaitForAsync(page, PageSignals.InputsShown, "a frame showing a key press on the still menu");

        // The level starts: the menu gives way to the level's scene under the in-level display. The
        // menu takes taps only once the game has started up (a few seconds), so, like a person, the
        // test taps again while nothing happens.
        var menuGone = $"() => {Share(BelowTitleBar, MenuBackground)} < 0.2 && {Share(PlayButton, Amber)} < 0.2";

        // The menu stands still and the game sends it no frames; the level's opening moves, and
        // gives the frame rate to measure.
        var samplesBefore = await page.EvaluateAsync<int>("() => window.fluno.fpsSamples.length");
        var started = false;
        for (var tap = 0; tap < 15 && !started; tap++)
        {
            await ClickAsync(page, 0.5, 0.75);
            started = await PageSignals.TryWaitAsync(page, menuGone, 2_000);
        }

        Assert.True(started, "the level did not start after tapping Play");

        // The tap's click sound was fetched by name and started in the page.
        await WaitForAsync(page, "() => window.fluno.soundsStarted > 0", "a sound to play");
        await WaitForAsync(page, $"() => {Share(BelowTitleBar, MenuBackground)} < 0.05", "the menu to close");
        Assert.True(await page.EvaluateAsync<double>(DistinctShareScript) > 0.05, "the level's canvas is nearly one colour");
        await ShotAsync(page, "play-level.png");

        var figures = await MeasureAsync(page, samplesBefore);
        _output.WriteLine(figures.ToString());
        File.AppendAllText(Path.Combine(AppContext.BaseDirectory, "play-figures.txt"), figures + Environment.NewLine);
        // The goals (30 frames a second, 50 ms) are reported, not asserted: a busy machine misses them.
        // These bounds catch a stalled pipeline: frames that stop, inputs that are never shown.
        Assert.True(figures.FramesPerSecond >= 5, $"frames shown per second: {figures}");
        Assert.True(figures.LatencyMedianMs <= 1000, $"input-to-frame latency: {figures}");

        Assert.Empty(errors);
    }

    [SkippableFact]
    public async Task The_debug_menu_opens_from_its_corner_and_hides_the_whole_interface()
    {
        var browser = RequireBrowser();
        using var game = new FlunoPlayProcess();
        var (page, errors) = await OpenAsync(browser, game);
        await WaitForAsync(page, $"() => {Share(PlayButton, Amber)} > 0.8", "the main menu's Play button");

        // The menu's toggle sits, transparent, in the top-left corner; its number fields are white.
        var fieldsShown = $"() => {Share(DebugFields, FieldWhite)} > 0.3";
        var opened = false;
        for (var tap = 0; tap < 15 && !opened; tap++)
        {
            await ClickAsync(page, DebugToggle.X, DebugToggle.Y);
            opened = await PageSignals.TryWaitAsync(page, fieldsShown, 2_000);
        }

        Assert.True(opened, "the debug menu did not open from its corner");
        await ShotAsync(page, "play-debug-menu.png");

        // "Toggle All UI hidden", then the toggle again: the menu closes and the game's interface goes.
        await ClickAsync(page, HideAllUi.X, HideAllUi.Y);
        await ClickAsync(page, DebugToggle.X, DebugToggle.Y);
        await WaitForAsync(page, $"() => {Share(PlayButton, Amber)} < 0.1 && {Share(DebugFields, FieldWhite)} < 0.05", "the interface to be hidden");
        await ShotAsync(page, "play-debug-ui-hidden.png");
        Assert.Empty(errors);
    }

    [SkippableFact]
    public async Task Two_fingers_on_a_touch_screen_are_two_pointers_of_the_game()
    {
        var browser = RequireBrowser();
        using var game = new FlunoPlayProcess();
        var (page, errors) = await OpenAsync(browser, game, touch: true);
        await WaitForAsync(page, "() => window.fluno.state === 'playing'", "the game to draw after its start-up");
        var box = await page.Locator("#screen").BoundingBoxAsync() ?? throw new InvalidOperationException("no canvas");
        var cdp = await page.Context.NewCDPSessionAsync(page);

        // A pinch in an empty part of the screen: two fingers down, apart, up.
        var cx = box.X + (box.Width / 2);
        var cy = box.Y + (box.Height * 0.55);
        foreach (var (type, spread) in new[] { ("touchStart", 20.0), ("touchMove", 60.0), ("touchMove", 100.0), ("touchEnd", 0.0) })
        {
            var points = type == "touchEnd"
                ? Array.Empty<object>()
                : [new { x = cx - spread, y = cy, id = 11 }, new { x = cx + spread, y = cy, id = 12 }];
            await cdp.SendAsync("Input.dispatchTouchEvent", new Dictionary<string, object> { ["type"] = type, ["touchPoints"] = points });
        }

        await WaitForAsync(page, "() => window.fluno.fingersPressed.includes(0) && window.fluno.fingersPressed.includes(1)", "two fingers");
        var sent = await page.EvaluateAsync<int>("() => window.fluno.inputsSent");
        Assert.True(sent >= 6, $"{sent} pointer messages for two fingers down, moving and up");

        // The game took them all: nothing was dropped as malformed, and frames go on.
        await WaitForAsync(page, PageSignals.InputsShown, "a frame showing the pinch");
        Assert.DoesNotContain("dropped", game.Output, StringComparison.Ordinal);
        await ShotAsync(page, "play-phone.png");
        Assert.Empty(errors);
    }

    [SkippableFact]
    public async Task A_second_page_is_told_the_game_is_open_elsewhere()
    {
        var browser = RequireBrowser();
        using var game = new FlunoPlayProcess();
        var (first, _) = await OpenAsync(browser, game);

        var second = await browser.NewPageAsync();
        await second.GotoAsync(game.BaseAddress.ToString());
        await WaitForAsync(second, "() => window.fluno.state === 'busy'", "the second page to be turned away");
        Assert.Contains("open in another page", await second.InnerTextAsync("#notice"));
        await ShotAsync(second, "play-busy.png");

        // The first page still plays.
        await first.FocusAsync("#screen");
        await first.Keyboard.PressAsync("F9");
        await WaitForAsync(first, PageSignals.InputsShown, "a frame showing a key press on the first page");
    }

    [SkippableFact]
    public async Task Ctrl_c_quits_the_game_and_saves()
    {
        var browser = RequireBrowser();
        using var game = new FlunoPlayProcess();
        var (page, _) = await OpenAsync(browser, game);

        game.Interrupt();

        await WaitForAsync(page, "() => window.fluno.state === 'closed'", "the page to learn the game closed");
        await ShotAsync(page, "play-closed.png");
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)), "fluno play did not exit after Ctrl+C");
        Assert.Equal(0, game.ExitCode);
        Assert.NotNull(game.WaitForLine(l => l.Contains("progress is saved", StringComparison.Ordinal), TimeSpan.FromSeconds(5)));
        Assert.NotEmpty(Directory.GetFiles(game.SaveFolder));
    }

    [SkippableFact]
    public async Task A_save_that_fails_shows_over_the_game_in_words_until_saving_works_again()
    {
        var browser = RequireBrowser();
        using var game = new FlunoPlayProcess();

        // A folder where the store's next save writes makes every save fail until it is gone.
        var inTheWay = Path.Combine(game.SaveFolder, "prefs.json.tmp");
        Directory.CreateDirectory(inTheWay);
        var (page, _) = await OpenAsync(browser, game);

        await WaitForAsync(page, "() => !!window.fluno.saveWarning", "the page to say progress cannot be saved");
        Assert.True(await page.IsVisibleAsync("#save-warning"));
        Assert.StartsWith("Your progress cannot be saved: the save folder cannot be written", await page.InnerTextAsync("#save-warning"));
        await ShotAsync(page, "play-save-warning.png");

        Directory.Delete(inTheWay);
        await WaitForAsync(page, "() => window.fluno.saveWarning === ''", "the warning to go once saving works again");
        Assert.False(await page.IsVisibleAsync("#save-warning"));
    }

    private IBrowser RequireBrowser()
    {
        Skip.If(_browser.Browser is null, Chromium.WhyMissing);
        return _browser.Browser!;
    }

    private static async Task<(IPage Page, List<string> Errors)> OpenAsync(IBrowser browser, FlunoPlayProcess game, bool touch = false)
    {
        var errors = new List<string>();
        var page = await browser.NewPageAsync(new BrowserNewPageOptions { ViewportSize = new ViewportSize { Width = touch ? 412 : 900, Height = touch ? 860 : 1000 }, HasTouch = touch });
        page.Console += (_, m) =>
        {
            if (m.Type == "error")
            {
                lock (errors)
                {
                    errors.Add(m.Text);
                }
            }
        };
        page.PageError += (_, e) =>
        {
            lock (errors)
            {
                errors.Add(e);
            }
        };
        await page.GotoAsync(game.BaseAddress.ToString());
        await WaitForAsync(page, PageSignals.FirstFrame, "the first frame");
        return (page, errors);
    }

    /// <summary>
    /// Frames shown per second (median of the page's samples since <paramref name="samples"/>, one
    /// a second while the picture moves) and input-to-frame latency over key presses.
    /// </summary>
    private static async Task<Figures> MeasureAsync(IPage page, int samples)
    {
        const int Presses = 20;
        var latencies = await page.EvaluateAsync<int>("() => window.fluno.latencies.length");
        await page.FocusAsync("#screen");
        for (var i = 1; i <= Presses; i++)
        {
            // A key the game does not use: down and up are two inputs, each shown by a later frame.
            await page.Keyboard.PressAsync("F9");
            await WaitForAsync(page, $"() => window.fluno.latencies.length >= {latencies + (2 * i)}", "a frame after the key press");
        }

        await WaitForAsync(page, $"() => window.fluno.fpsSamples.length > {samples}", "a second of moving frames");
        var fps = await page.EvaluateAsync<double[]>($"() => window.fluno.fpsSamples.slice({samples})");
        var ms = await page.EvaluateAsync<double[]>($"() => window.fluno.latencies.slice({latencies})");
        return new Figures(Median(fps), Median(ms), Percentile(ms, 0.95), ms.Length);
    }

    private static double Median(double[] values) => Percentile(values, 0.5);

    private static double Percentile(double[] values, double p)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length == 0 ? double.NaN : sorted[(int)Math.Min(sorted.Length - 1, Math.Floor(p * sorted.Length))];
    }

    private static async Task ClickAsync(IPage page, double x, double y)
    {
        var box = await page.Locator("#screen").BoundingBoxAsync() ?? throw new InvalidOperationException("no canvas");
        await page.Mouse.ClickAsync((float)(box.X + (x * box.Width)), (float)(box.Y + (y * box.Height)));
    }

    private static async Task WaitForAsync(IPage page, string condition, string what)
    {
        try
        {
            await page.WaitForFunctionAsync(condition, null, new PageWaitForFunctionOptions { Timeout = Patience, PollingInterval = 50 });
        }
        catch (TimeoutException)
        {
            await ShotAsync(page, "play-timeout.png");
            throw new TimeoutException($"waited in vain for {what}; the page is in play-timeout.png");
        }
    }

    private static Task ShotAsync(IPage page, string file) =>
        page.ScreenshotAsync(new PageScreenshotOptions { Path = Path.Combine(AppContext.BaseDirectory, file) });

    /// <summary>The share of a canvas region within a small distance of a colour.</summary>
    private static string Share(Region r, int[] rgb) => string.Create(
        CultureInfo.InvariantCulture,
        $"(() => {{ const c = document.getElementById('screen'); const w = c.width, h = c.height; " +
        $"const x = Math.floor({r.X0} * w), y = Math.floor({r.Y0} * h); " +
        $"const d = c.getContext('2d').getImageData(x, y, Math.max(1, Math.floor({r.X1} * w) - x), Math.max(1, Math.floor({r.Y1} * h) - y)).data; " +
        $"let n = 0; for (let i = 0; i < d.length; i += 4) if (Math.abs(d[i] - {rgb[0]}) < 24 && Math.abs(d[i + 1] - {rgb[1]}) < 24 && Math.abs(d[i + 2] - {rgb[2]}) < 24) n++; " +
        $"return n * 4 / d.length; }})()");

    /// <summary>The share of pixels that differ clearly from the canvas's most common colour.</summary>
    private const string DistinctShareScript = """
        () => {
          const c = document.getElementById('screen');
          const d = c.getContext('2d').getImageData(0, 0, c.width, c.height).data;
          const counts = new Map();
          for (let i = 0; i < d.length; i += 4) {
            const key = (d[i] >> 4) << 8 | (d[i + 1] >> 4) << 4 | (d[i + 2] >> 4);
            counts.set(key, (counts.get(key) || 0) + 1);
          }
          const most = Math.max(...counts.values());
          return 1 - most * 4 / d.length;
        }
        """;

    private readonly record struct Region(double X0, double Y0, double X1, double Y1);

    private readonly record struct Figures(double FramesPerSecond, double LatencyMedianMs, double LatencyP95Ms, int LatencySamples)
    {
        public override string ToString() => string.Create(
            CultureInfo.InvariantCulture,
            $"frames shown per second: {FramesPerSecond:0.0}; input-to-frame latency: median {LatencyMedianMs:0.0} ms, 95th percentile {LatencyP95Ms:0.0} ms over {LatencySamples} inputs");
    }
}
