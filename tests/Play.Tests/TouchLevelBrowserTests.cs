using System.Globalization;
using Microsoft.Playwright;
using Xunit.Abstractions;

namespace Fluno.Play.Tests;

/// <summary>
/// A level played with a finger on a phone-sized page: Chromium's own touch input drags a drop, a
/// scoop vial and a pour bottle from the shelf to where the liquid is drawn, and checks that each
/// is drawn over the liquid before the finger lifts and that the level then moves on. A vial held
/// beside the pot is not caught, and a bottle held in front of the pot does not pour.
/// </summary>
public sealed class TouchLevelBrowserTests : IClassFixture<BrowserFixture>
{
    private const float Patience = 60_000;

    // Canvas fractions of the 540 x 960 frame: the menu's Play button, the middle of the liquid as
    // drawn (from above the shelf, and from the stirring view), and the shelf's first three slots.
    private static readonly (double X, double Y) PlayButton = (0.5, 0.75);
    private static readonly (double X, double Y) Liquid = (270.0 / 540, 565.0 / 960);
    private static readonly (double X, double Y) StirredLiquid = (270.0 / 540, 540.0 / 960);
    // The level's title bar, and the spot around and just above the finger's end over the liquid,
    // where the carried ingredient is drawn (it moves by the finger's way on the ground, a little
    // further than the finger on screen).
    private static readonly (double X0, double Y0, double X1, double Y1) Title = (0.2, 0.08, 0.8, 0.15);
    private static readonly (double X0, double Y0, double X1, double Y1) AboveTheFinger = (0.33, 0.49, 0.67, 0.62);
    private static readonly int[] MenuPurple = [41, 28, 69];

    // The add-more popup's "no", the shelf row, the shelf's rarity badges, and where the finger
    // holds the vial beside the pot (right of its outline) with the spot it is drawn in.
    private static readonly (double X, double Y) AddMoreNo = (730.0 / 1080, 1150.0 / 1920);
    private static readonly (double X0, double Y0, double X1, double Y1) Shelf = (0.05, 0.76, 0.95, 0.9);
    private static readonly (double X0, double Y0, double X1, double Y1) Badges = (0.05, 0.76, 0.95, 0.81);
    private static readonly int[] CommonGrey = [158, 158, 168];
    private static readonly int[] RareBlue = [69, 140, 237];
    private static readonly int[] EpicPurple = [158, 77, 217];
    private static readonly (double X, double Y) BesideThePotFinger = (0.88, 0.63);
    private static readonly (double X0, double Y0, double X1, double Y1) BesideThePot = (0.87, 0.5, 1, 0.66);

    // Inside the liquid's drawn round (x 0.22 to 0.78, y 0.44 to 0.74 of the canvas): a caught
    // vial stands over its right part, a pouring bottle over its middle.
    private static readonly (double X0, double Y0, double X1, double Y1) InTheLiquid = (0.33, 0.5, 0.67, 0.68);
    private static readonly double ShelfY = 812.0 / 960;
    private static readonly double[] ShelfX = [170.0 / 540, 270.0 / 540, 370.0 / 540];

    /// <summary>
    /// Finger moves sent for each frame waited for while stirring (a third of a circle between frames):
    /// the stir counts the finger's way between frames, so it ends in fewer frames.
    /// </summary>
    private const int StirMovesPerFrame = 8;

    private readonly BrowserFixture _browser;
    private readonly ITestOutputHelper _output;

    public TouchLevelBrowserTests(BrowserFixture browser, ITestOutputHelper output)
    {
        _browser = browser;
        _output = output;
    }

    [SkippableFact]
    public Task A_drop_dragged_by_a_finger_lands_where_the_liquid_is_drawn() => PlayAsync(pourAndScoop: false);

    [SkippableFact]
    public Task A_pour_and_a_scoop_dragged_by_a_finger_land_where_the_liquid_is_drawn() => PlayAsync(pourAndScoop: true);

    private async Task PlayAsync(bool pourAndScoop)
    {
        Skip.If(_browser.Browser is null, Chromium.WhyMissing);
        var stillFrame = Path.Combine(Path.GetTempPath(), "fluno-still-" + Guid.NewGuid().ToString("N") + ".png");
        using var game = new FlunoPlayProcess(TwoLevelsPlayed, environment: new Dictionary<string, string> { ["FLUNO_PLAY_STILL_FRAME"] = stillFrame });
        var page = await _browser.Browser!.NewPageAsync(new BrowserNewPageOptions
        {
            ViewportSize = new ViewportSize { Width = 405, Height = 720 },
            HasTouch = true,
            IsMobile = true,
        });
        var errors = new List<string>();
        page.PageError += (_, e) => errors.Add(e);
        await page.GotoAsync(game.BaseAddress.ToString());
        await WaitAsync(page, "() => window.fluno && window.fluno.state === 'playing'", "the game to draw");
        var cdp = await page.Context.NewCDPSessionAsync(page);
        await WatchAsync(page);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        void Lap(string what) => _output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{clock.Elapsed.TotalSeconds,6:0.0} s  {what}"));

        // The menu takes taps once the game has started up: tap Play until the menu's purple gives way.
        var menuGone = "() => " + Share((0, 0.4, 1, 0.6), MenuPurple) + " < 0.05";
        for (var tap = 0; tap < 15 && !await PageSignals.TryWaitAsync(page, menuGone, 2_000); tap++)
        {
            await TapAsync(page, PlayButton);
        }

        var stills = await page.EvaluateAsync<int>("() => window.fluno.stills");
        await WaitAsync(page, $"() => window.fluno.stills > {stills}", "the level's opening to end");

        // The still screen is exactly the game's last frame: the canvas matches the picture the
        // game wrote as it said the screen stands still, within the frames' JPEG loss.
        var difference = await StillFrames.DifferenceAsync(page, File.ReadAllBytes(stillFrame));
        File.Delete(stillFrame);
        var figures = string.Create(CultureInfo.InvariantCulture, $"mean difference per channel {difference[0]:0.00}, share of pixels off by more than 64 {difference[1]:0.0000}");
        _output.WriteLine("still screen: " + figures);
        Assert.True(difference[0] < 6 && difference[1] < 0.005, "the still canvas differs from the game's frame: " + figures);

        // The drop: carried up from the shelf, drawn over the liquid's middle, let go; the level
        // moves on to stirring and says so in its title.
        Lap("the level stands still");
        await LetGoOverTheLiquidAsync(page, cdp, ShelfX[0]);
        await WaitAsync(page, "() => " + Changed(Title) + " > 0.02", "the title to move on after the drop");
        Lap("the drop is in");
        if (!pourAndScoop)
        {
            Assert.Empty(errors);
            return;
        }

        // Stirring: circles in the liquid until the title moves on to the colour shelf.
        Lap("stirred in " + await StirUntilTheTitleChangesAsync(page, cdp) + " moves");
        await WaitForStillAsync(page, "the colour shelf to stand still");
        Lap("the colour shelf stands still");

        // The colour shelf, swiped to the left as far as it goes, shows the powder's vial last.
        await SwipeTheShelfLeftAsync(page, cdp);
        await ScoopAsync(page, cdp);
        Lap("scooped");

        // The colour group wants a second colour: stirred in, the popup's "no" ends the group, the
        // interstitial shows, and the feature shelf comes in with the bottle last.
        Lap("stirred in " + await StirUntilTheTitleChangesAsync(page, cdp) + " moves");
        await WaitForStillAsync(page, "the add-more popup to stand still");
        await RememberAsync(page, Shelf);
        await TapAsync(page, AddMoreNo);
        await WaitAsync(page, "() => " + Changed(Shelf) + " > 0.2", "the colour shelf to leave");
        await WaitForShelfAsync(page, "the feature shelf to come in after the interstitial");
        Lap("the feature shelf stands");
        await PourAsync(page, cdp);
        Lap("poured");
        Assert.Empty(errors);
    }

    /// <summary>
    /// The vial: first carried beside the pot, outside its outline, where it is not caught; then, in
    /// the same press, over the liquid, where it is caught and glides beside the pot; two pulls
    /// down scoop the powder in, and the level moves on to stirring.
    /// </summary>
    private static async Task ScoopAsync(IPage page, ICDPSession cdp)
    {
        await RememberAsync(page, Title);
        await RememberAsync(page, BesideThePot);
        await DragAsync(page, cdp, (ShelfX[2], ShelfY), BesideThePotFinger, hold: true);
        await WaitForStillAsync(page, "the vial held beside the pot to stand still");
        Assert.True(await page.EvaluateAsync<double>("() => " + Changed(BesideThePot)) > 0.05, "the vial is not drawn beside the pot where the finger holds it");
        Assert.True(await page.EvaluateAsync<double>("() => " + Changed(Title)) < 0.02, "the vial held beside the pot was taken");
        await page.ScreenshotAsync(new PageScreenshotOptions { Path = Path.Combine(AppContext.BaseDirectory, "play-touch-vial-beside.png") });

        await RememberAsync(page, InTheLiquid);
        await MoveAsync(page, cdp, BesideThePotFinger, Liquid);
        await ExpectDrawnOverTheLiquidAsync(page, "vial");
        await TouchAsync(cdp, "touchEnd", 0, 0);
        await WaitForStillAsync(page, "the caught vial to open beside the pot");
        // Two pulls empty the vial. On a heavily loaded machine a pull has once been taken only in
        // part, so, as a player would, the finger pulls again until the level moves on (four at most).
        for (var pull = 0; pull < 4 && await page.EvaluateAsync<double>("() => " + Changed(Title)) <= 0.02; pull++)
        {
            await DragAsync(page, cdp, (0.5, 0.3), (0.5, 0.92), hold: false);
            // A taken pull finishes by itself within half a second; the spoonful floating in the pot may
            // keep the screen from standing still, so the finger does not wait for that long.
            await PageSignals.TryWaitAsync(page, "() => " + Standing + " || " + Changed(Title) + " > 0.02", 3_000);
        }

        await WaitAsync(page, "() => " + Changed(Title) + " > 0.02", "the title to move on after the scoop");
    }

    /// <summary>
    /// The bottle: lifted off the shelf and held in front of the pot it does not pour (the screen
    /// stands still); carried on, in the same press, to where it is drawn over the liquid, it pours
    /// until the level moves on to stirring.
    /// </summary>
    private static async Task PourAsync(IPage page, ICDPSession cdp)
    {
        await RememberAsync(page, Title);
        var lifted = (ShelfX[2], ShelfY - 0.06);
        await DragAsync(page, cdp, (ShelfX[2], ShelfY), lifted, hold: true);
        await WaitForStillAsync(page, "the bottle held in front of the pot to stand still, not pouring");
        Assert.True(await page.EvaluateAsync<double>("() => " + Changed(Title)) < 0.02, "the bottle held in front of the pot was taken");

        await RememberAsync(page, InTheLiquid);
        Assert.True(await page.EvaluateAsync<double>("() => " + LiquidShare(AboveTheFinger)) > 0.9, "the liquid is not drawn where the finger goes");
        await MoveAsync(page, cdp, lifted, Liquid);
        await ExpectDrawnOverTheLiquidAsync(page, "bottle");
        await WaitAsync(page, "() => " + Changed(Title) + " > 0.02", "the title to move on after the pour");
        await TouchAsync(cdp, "touchEnd", 0, 0);
        await WaitAsync(page, PageSignals.InputsShown, "a frame showing the finger lifted");
    }

    /// <summary>The carried ingredient, before the finger lifts, is drawn over the liquid.</summary>
    private static async Task ExpectDrawnOverTheLiquidAsync(IPage page, string what)
    {
        var covered = await page.EvaluateAsync<double>("() => " + Changed(InTheLiquid));
        await page.ScreenshotAsync(new PageScreenshotOptions { Path = Path.Combine(AppContext.BaseDirectory, $"play-touch-{what}-carried.png") });
        Assert.True(covered > 0.01, $"the {what} is not drawn over the liquid ({covered:0.00} of the spot changed)");
    }

    private static async Task SwipeTheShelfLeftAsync(IPage page, ICDPSession cdp)
    {
        await DragAsync(page, cdp, (ShelfX[2], ShelfY + 0.02), (0.02, ShelfY + 0.02), hold: false);
        await WaitForStillAsync(page, "the swiped shelf to stand still");
    }

    /// <summary>Waits until a shelf stands in the shelf row with its badges drawn, the screen standing still.</summary>
    private static Task WaitForShelfAsync(IPage page, string what) =>
        WaitAsync(page, "() => " + Standing + " && " + Share(Badges, CommonGrey) + " + " + Share(Badges, RareBlue) + " + " + Share(Badges, EpicPurple) + " > 0.003", what);

    /// <summary>Starts watching the page's stills for <see cref="Standing"/>.</summary>
    private static Task WatchAsync(IPage page) =>
        page.EvaluateAsync("() => { window.__watch = { s: window.fluno.stills, at: -1 }; }");

    /// <summary>
    /// The screen stands still: the game has said so, and no frame has come since (over two polls,
    /// so a still seen late, while the picture moves again, does not count).
    /// </summary>
    private const string Standing =
        "((w, f) => { if (f.stills !== w.s) { w.s = f.stills; w.at = f.framesShown; return false; } return w.at === f.framesShown; })(window.__watch, window.fluno)";

    /// <summary>Waits for the screen to stand still after what the last shown input started.</summary>
    private static Task WaitForStillAsync(IPage page, string what) => WaitAsync(page, "() => " + Standing, what);

    /// <summary>
    /// Drags the shelf item in slot <paramref name="slotX"/> up to the liquid's middle and, before the
    /// finger lifts, checks that the carried ingredient is drawn there, over the liquid.
    /// </summary>
    private static async Task LetGoOverTheLiquidAsync(IPage page, ICDPSession cdp, double slotX)
    {
        await RememberAsync(page, Title);
        await RememberAsync(page, AboveTheFinger);
        Assert.True(await page.EvaluateAsync<double>("() => " + LiquidShare(AboveTheFinger)) > 0.9, "the liquid is not drawn where the finger goes");
        await DragAsync(page, cdp, (slotX, ShelfY), Liquid, hold: true);
        var covered = await page.EvaluateAsync<double>("() => " + Changed(AboveTheFinger));
        await page.ScreenshotAsync(new PageScreenshotOptions { Path = Path.Combine(AppContext.BaseDirectory, "play-touch-carried.png") });
        Assert.True(covered > 0.01, $"the carried ingredient is not drawn over the liquid ({covered:0.00} of the spot changed)");
        await TouchAsync(cdp, "touchEnd", 0, 0);
        await WaitAsync(page, PageSignals.InputsShown, "a frame showing the finger lifted");
    }

    /// <summary>The share of a region in the colour the liquid's middle has now (it changes as the level goes).</summary>
    private static string LiquidShare((double X0, double Y0, double X1, double Y1) r) => string.Create(
        CultureInfo.InvariantCulture,
        $"(() => {{ const c = document.getElementById('screen'); const p = c.getContext('2d').getImageData(Math.floor({Liquid.X} * c.width), Math.floor({Liquid.Y} * c.height), 1, 1).data; " +
        $"const d = {Pixels(r)}; let n = 0; " +
        $"for (let i = 0; i < d.length; i += 4) if (Math.abs(d[i] - p[0]) < 24 && Math.abs(d[i + 1] - p[1]) < 24 && Math.abs(d[i + 2] - p[2]) < 24) n++; " +
        $"return n * 4 / d.length; }})()");

    /// <summary>Circles the finger in the liquid until the title moves on; the finger moves it took.</summary>
    private static async Task<int> StirUntilTheTitleChangesAsync(IPage page, ICDPSession cdp)
    {
        var (cx, cy) = await OnPageAsync(page, StirredLiquid);
        var box = await page.Locator("#screen").BoundingBoxAsync() ?? throw new InvalidOperationException("no canvas");
        var r = box.Width * 0.15f;
        await TouchAsync(cdp, "touchStart", cx + r, cy);
        var step = 0;
        for (; step < 48 * 12; step++)
        {
            var a = step * MathF.Tau / 24;
            await TouchAsync(cdp, "touchMove", cx + (r * MathF.Cos(a)), cy + (0.5f * r * MathF.Sin(a)));
            if (step % StirMovesPerFrame != StirMovesPerFrame - 1)
            {
                continue;
            }

            await WaitAsync(page, PageSignals.InputsShown, "a frame showing the stir");
            // "Mix!" has faded in by the end of the first circle: the title is kept then.
            if (step == 23)
            {
                await RememberAsync(page, Title);
            }

            if (step > 24 && step % 12 == 11 && await page.EvaluateAsync<double>("() => " + Changed(Title)) > 0.02)
            {
                break;
            }
        }

        Assert.True(step < 48 * 12, "stirring never ended");
        await TouchAsync(cdp, "touchEnd", 0, 0);
        await WaitAsync(page, PageSignals.InputsShown, "a frame showing the finger lifted after the stir");
        return step;
    }

    /// <summary>Keeps a region's pixels for <see cref="Changed"/>.</summary>
    private static Task RememberAsync(IPage page, (double X0, double Y0, double X1, double Y1) r) =>
        page.EvaluateAsync("() => { (window.__kept = window.__kept || {})['" + Key(r) + "'] = " + Pixels(r) + "; }");

    /// <summary>The share of a region's pixels that differ clearly from when it was remembered.</summary>
    private static string Changed((double X0, double Y0, double X1, double Y1) r) =>
        "(() => { const now = " + Pixels(r) + ", was = window.__kept['" + Key(r) + "']; let n = 0; " +
        "for (let i = 0; i < now.length; i += 4) if (Math.abs(now[i] - was[i]) + Math.abs(now[i + 1] - was[i + 1]) + Math.abs(now[i + 2] - was[i + 2]) > 60) n++; " +
        "return n * 4 / now.length; })()";

    private static string Key((double X0, double Y0, double X1, double Y1) r) => string.Create(CultureInfo.InvariantCulture, $"{r.X0},{r.Y0},{r.X1},{r.Y1}");

    private static string Pixels((double X0, double Y0, double X1, double Y1) r) => string.Create(
        CultureInfo.InvariantCulture,
        $"((x0, y0, x1, y1) => {{ const c = document.getElementById('screen'); const x = Math.floor(x0 * c.width), y = Math.floor(y0 * c.height); " +
        $"return c.getContext('2d').getImageData(x, y, Math.floor(x1 * c.width) - x, Math.floor(y1 * c.height) - y).data; }})({r.X0}, {r.Y0}, {r.X1}, {r.Y1})");

    /// <summary>
    /// The save a player has after the first two levels: the third level's body shelf offers a drop,
    /// its colour shelf the powder's vial (last of five) and its feature shelf a bottle (third).
    /// </summary>
    private static void TwoLevelsPlayed(string folder) =>
        FlunoPlayProcess.RunCommand(TimeSpan.FromMinutes(2), "autoplay", "--levels", "2", "--seed", "1", "--data-dir", folder);

    private static async Task TapAsync(IPage page, (double X, double Y) at)
    {
        var (x, y) = await OnPageAsync(page, at);
        await page.Touchscreen.TapAsync(x, y);
        await WaitAsync(page, PageSignals.InputsShown, "a frame showing the tap");
    }

    /// <summary>
    /// A finger down on <paramref name="from"/>, moved in small steps to <paramref name="to"/>, each
    /// step shown by a frame, then lifted.
    /// </summary>
    private static async Task DragAsync(IPage page, ICDPSession cdp, (double X, double Y) from, (double X, double Y) to, bool hold)
    {
        var (x0, y0) = await OnPageAsync(page, from);
        var (x1, y1) = await OnPageAsync(page, to);
        await TouchAsync(cdp, "touchStart", x0, y0);
        await MoveAsync(page, cdp, from, to);
        if (!hold)
        {
            await TouchAsync(cdp, "touchEnd", x1, y1);
            await WaitAsync(page, PageSignals.InputsShown, "a frame showing the finger lifted");
        }
    }

    /// <summary>
    /// Moves the finger that is down in small steps, each shown by a frame: a carried ingredient closes
    /// half its way to the finger's each frame, so it has caught up when the last step is shown.
    /// </summary>
    private static async Task MoveAsync(IPage page, ICDPSession cdp, (double X, double Y) from, (double X, double Y) to)
    {
        var (x0, y0) = await OnPageAsync(page, from);
        var (x1, y1) = await OnPageAsync(page, to);
        const int Steps = 24;
        for (var i = 1; i <= Steps; i++)
        {
            var t = (float)i / Steps;
            await TouchAsync(cdp, "touchMove", x0 + ((x1 - x0) * t), y0 + ((y1 - y0) * t));
            await WaitAsync(page, PageSignals.InputsShown, "a frame showing the finger's move");
        }
    }

    private static Task TouchAsync(ICDPSession cdp, string type, float x, float y) =>
        cdp.SendAsync("Input.dispatchTouchEvent", new Dictionary<string, object>
        {
            ["type"] = type,
            ["touchPoints"] = type == "touchEnd" ? Array.Empty<object>() : new object[] { new { x, y, id = 1 } },
        });

    private static async Task<(float X, float Y)> OnPageAsync(IPage page, (double X, double Y) at)
    {
        var box = await page.Locator("#screen").BoundingBoxAsync() ?? throw new InvalidOperationException("no canvas");
        return ((float)(box.X + (at.X * box.Width)), (float)(box.Y + (at.Y * box.Height)));
    }

    /// <summary>The share of a region (x0, y0, x1, y1 in canvas fractions) near a colour.</summary>
    private static string Share((double X0, double Y0, double X1, double Y1) r, int[] rgb) => string.Create(
        CultureInfo.InvariantCulture,
        $"((x0, y0, x1, y1) => {{ const c = document.getElementById('screen'); const x = Math.floor(x0 * c.width), y = Math.floor(y0 * c.height); " +
        $"const d = c.getContext('2d').getImageData(x, y, Math.floor(x1 * c.width) - x, Math.floor(y1 * c.height) - y).data; let n = 0; " +
        $"for (let i = 0; i < d.length; i += 4) if (Math.abs(d[i] - {rgb[0]}) < 24 && Math.abs(d[i + 1] - {rgb[1]}) < 24 && Math.abs(d[i + 2] - {rgb[2]}) < 24) n++; " +
        $"return n * 4 / d.length; }})({r.X0}, {r.Y0}, {r.X1}, {r.Y1})");

    private static async Task WaitAsync(IPage page, string condition, string what)
    {
        try
        {
            await page.WaitForFunctionAsync(condition, null, new PageWaitForFunctionOptions { Timeout = Patience, PollingInterval = 50 });
        }
        catch (TimeoutException)
        {
            await page.ScreenshotAsync(new PageScreenshotOptions { Path = Path.Combine(AppContext.BaseDirectory, "play-touch-timeout.png") });
            throw new TimeoutException($"waited in vain for {what}; the page is in play-touch-timeout.png");
        }
    }
}
