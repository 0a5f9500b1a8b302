using System.Globalization;
using Microsoft.Playwright;
using Xunit.Abstractions;

namespace Fluno.Play.Tests;

/// <summary>The garden in the browser: opened from the main menu, panned with the mouse, a rock tapped.</summary>
public sealed class GardenPageTests : IClassFixture<BrowserFixture>
{
    private const float Patience = 60_000;

    // Canvas fractions from the top-left, of the 1080 x 1920 layout: the debug menu's toggle and its
    // rows (70 apart from 140, 64 high), the menu's garden button, a rock of the first world's view.
    private static readonly (double X, double Y) DebugToggle = (296.0 / 1080, 172.0 / 1920);
    private static readonly (double X, double Y) AddFluno = (296.0 / 1080, 382.0 / 1920);
    private static readonly (double X, double Y) SuperCheat = (296.0 / 1080, 942.0 / 1920);
    private static readonly (double X, double Y) GardenButton = (200.0 / 1080, 1728.0 / 1920);
    private static readonly (double X, double Y) FirstRock = (98.0 / 540, 302.0 / 960);

    // The lit grass of the first world and the middle of the view it fills.
    // Grass is mottled and shaded under shrubs: any clearly green pixel at least this bright counts.
    private const int GrassGreen = 100;
    private const int SunlitGrassGreen = 160;
    private const string View = "0, 0.15, 1, 0.5";

    private readonly BrowserFixture _browser;
    private readonly ITestOutputHelper _output;

    public GardenPageTests(BrowserFixture browser, ITestOutputHelper output)
    {
        _browser = browser;
        _output = output;
    }

    [SkippableFact]
    public async Task The_garden_opens_from_the_menu_pans_under_the_mouse_and_takes_a_tap()
    {
        Skip.If(_browser.Browser is null, Chromium.WhyMissing);
        using var game = new FlunoPlayProcess();
        var (page, errors) = await OpenTheGardenAsync(game);
        await page.ScreenshotAsync(new PageScreenshotOptions { Path = Path.Combine(AppContext.BaseDirectory, "play-garden.png") });

        // A tap on a rock: the point answers with its tap feedback, a short vibration.
        var vibrations = await page.EvaluateAsync<int>("() => window.fluno.vibrations");
        await TapAsync(page, FirstRock);
        await WaitAsync(page, $"() => window.fluno.vibrations > {vibrations}", "the rock's tap feedback");

        // A drag down and to the right pans into the world: much of the view changes under the mouse and stays changed.
        await page.EvaluateAsync("() => { const c = document.getElementById('screen'); window.__garden = c.getContext('2d').getImageData(0, 0, c.width, c.height).data; }");
        var box = await page.Locator("#screen").BoundingBoxAsync() ?? throw new InvalidOperationException("no canvas");
        await page.Mouse.MoveAsync(box.X + (box.Width * 0.3f), box.Y + (box.Height * 0.25f));
        await page.Mouse.DownAsync();
        await page.Mouse.MoveAsync(box.X + (box.Width * 0.7f), box.Y + (box.Height * 0.5f), new MouseMoveOptions { Steps = 12 });
        await page.Mouse.UpAsync();
        await WaitAsync(page, "() => " + ChangedScript + " > 0.2", "the view to pan");
        var changed = await page.EvaluateAsync<double>("() => " + ChangedScript);
        _output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"share of the view changed by the pan: {changed:0.00}"));
        await page.ScreenshotAsync(new PageScreenshotOptions { Path = Path.Combine(AppContext.BaseDirectory, "play-garden-panned.png") });
        Assert.Empty(errors);
    }

    // The mouse last clicked the menu's garden button, over the creature strip now; the wheel
    // turns with the mouse over the view, while the hint to drag a creature in shows.
    [SkippableFact]
    public async Task The_wheel_zooms_the_garden_where_the_mouse_stands()
    {
        Skip.If(_browser.Browser is null, Chromium.WhyMissing);
        using var game = new FlunoPlayProcess();
        var (page, errors) = await OpenTheGardenAsync(game);
        await page.EvaluateAsync("() => { const c = document.getElementById('screen'); window.__garden = c.getContext('2d').getImageData(0, 0, c.width, c.height).data; }");
        var box = await page.Locator("#screen").BoundingBoxAsync() ?? throw new InvalidOperationException("no canvas");
        await page.Mouse.MoveAsync(box.X + (box.Width * 0.5f), box.Y + (box.Height * 0.4f));
        for (var notch = 0; notch < 3; notch++)
        {
            await page.Mouse.WheelAsync(0, -100);
        }

        await WaitAsync(page, PageSignals.InputsShown, "a frame showing the wheel");
        await WaitAsync(page, "() => " + ChangedScript + " > 0.2", "the view to zoom");
        await page.ScreenshotAsync(new PageScreenshotOptions { Path = Path.Combine(AppContext.BaseDirectory, "play-garden-zoomed.png") });
        Assert.Empty(errors);
    }

    /// <summary>
    /// The debug menu gives the garden a few creatures and opens the menu's garden button (it shows
    /// after the first level); the menu takes taps once the game has started up. Then through black
    /// into the garden: grass fills the view.
    /// </summary>
    private async Task<(IPage Page, List<string> Errors)> OpenTheGardenAsync(FlunoPlayProcess game)
    {
        var page = await _browser.Browser!.NewPageAsync(new BrowserNewPageOptions { ViewportSize = new ViewportSize { Width = 600, Height = 1000 } });
        var errors = new List<string>();
        page.PageError += (_, e) => errors.Add(e);
        await page.GotoAsync(game.BaseAddress.ToString());
        await WaitAsync(page, "() => window.fluno && window.fluno.state === 'playing'", "the game to draw");
        Assert.True(await TapUntilAsync(page, DebugToggle, "() => window.fluno.inputsSent > 0 && " + Share("0.3, 0.22, 0.52, 0.36", [242, 242, 255]) + " > 0.3"), "the debug menu did not open");
        await TapAsync(page, AddFluno);
        await TapAsync(page, AddFluno);
        await TapAsync(page, SuperCheat);
        await TapAsync(page, DebugToggle);
        Assert.True(await TapUntilAsync(page, GardenButton, $"() => {GreenShare(View, GrassGreen)} > 0.5"), "the garden did not open from the menu");
        await WaitAsync(page, $"() => {GreenShare(View, GrassGreen)} > 0.6 && {GreenShare(View, SunlitGrassGreen)} > 0.2", "the fade to end over the garden");
        return (page, errors);
    }

    private static async Task TapAsync(IPage page, (double X, double Y) at)
    {
        var box = await page.Locator("#screen").BoundingBoxAsync() ?? throw new InvalidOperationException("no canvas");
        await page.Mouse.ClickAsync((float)(box.X + (at.X * box.Width)), (float)(box.Y + (at.Y * box.Height)));
        await WaitAsync(page, PageSignals.InputsShown, "a frame showing the tap");
    }

    /// <summary>Taps again while nothing happens, as a person would; false when it never did.</summary>
    private static async Task<bool> TapUntilAsync(IPage page, (double X, double Y) at, string condition)
    {
        for (var tap = 0; tap < 15; tap++)
        {
            await TapAsync(page, at);
            try
            {
                await page.WaitForFunctionAsync(condition, null, new PageWaitForFunctionOptions { Timeout = 2_000, PollingInterval = 50 });
                return true;
            }
            catch (TimeoutException)
            {
            }
        }

        return false;
    }

    private static async Task WaitAsync(IPage page, string condition, string what)
    {
        try
        {
            await page.WaitForFunctionAsync(condition, null, new PageWaitForFunctionOptions { Timeout = Patience, PollingInterval = 50 });
        }
        catch (TimeoutException)
        {
            await page.ScreenshotAsync(new PageScreenshotOptions { Path = Path.Combine(AppContext.BaseDirectory, "play-garden-timeout.png") });
            throw new TimeoutException($"waited in vain for {what}; the page is in play-garden-timeout.png");
        }
    }

    /// <summary>The share of a region (x0, y0, x1, y1 in canvas fractions) near a colour.</summary>
    /// <summary>The share of the region's pixels that are clearly green (green well above red and blue) with green above <paramref name="minGreen"/>.</summary>
    private static string GreenShare(string region, int minGreen) =>
        $"((x0, y0, x1, y1) => {{ const c = document.getElementById('screen'); const x = Math.floor(x0 * c.width), y = Math.floor(y0 * c.height); " +
        $"const d = c.getContext('2d').getImageData(x, y, Math.floor(x1 * c.width) - x, Math.floor(y1 * c.height) - y).data; let n = 0; " +
        $"for (let i = 0; i < d.length; i += 4) if (d[i + 1] > {minGreen} && d[i + 1] > 1.4 * d[i] && d[i + 1] > 2 * d[i + 2]) n++; " +
        $"return n * 4 / d.length; }})({region})";

    private static string Share(string region, int[] rgb) =>
        $"((x0, y0, x1, y1) => {{ const c = document.getElementById('screen'); const x = Math.floor(x0 * c.width), y = Math.floor(y0 * c.height); " +
        $"const d = c.getContext('2d').getImageData(x, y, Math.floor(x1 * c.width) - x, Math.floor(y1 * c.height) - y).data; let n = 0; " +
        $"for (let i = 0; i < d.length; i += 4) if (Math.abs(d[i] - {rgb[0]}) < 20 && Math.abs(d[i + 1] - {rgb[1]}) < 20 && Math.abs(d[i + 2] - {rgb[2]}) < 20) n++; " +
        $"return n * 4 / d.length; }})({region})";

    /// <summary>The share of the canvas's pixels that differ clearly from the remembered picture.</summary>
    private const string ChangedScript = """
        (() => {
          const c = document.getElementById('screen');
          const now = c.getContext('2d').getImageData(0, 0, c.width, c.height).data;
          const was = window.__garden;
          let n = 0;
          for (let i = 0; i < now.length; i += 4) {
            if (Math.abs(now[i] - was[i]) + Math.abs(now[i + 1] - was[i + 1]) + Math.abs(now[i + 2] - was[i + 2]) > 60) n++;
          }
          return n * 4 / now.length;
        })()
        """;
}
