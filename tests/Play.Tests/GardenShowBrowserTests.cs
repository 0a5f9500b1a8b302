using System.Globalization;
using Microsoft.Playwright;

namespace Fluno.Play.Tests;

/// <summary>
/// A prepared garden in the browser: a built castle, an egg hatched through its video into a super
/// creature, and the repaired portal, each seen in the page's frames.
/// </summary>
public sealed class GardenShowBrowserTests : IClassFixture<BrowserFixture>
{
    private const float Patience = 60_000;

    // Canvas fractions of the 540 x 960 page: the debug menu's toggle and its funnel row, the
    // menu's garden button, and the egg the save puts in front of the castle.
    private static readonly (double X, double Y) DebugToggle = (296.0 / 1080, 172.0 / 1920);
    private static readonly (double X, double Y) FunnelRow = (296.0 / 1080, 1012.0 / 1920);
    private static readonly (double X, double Y) GardenButton = (200.0 / 1080, 1728.0 / 1920);
    private static readonly (double X, double Y) Egg = (270.0 / 540, 558.0 / 960);

    // Boxes (x0, y0, x1, y1) and the colours looked for there.
    private const string MenuPanel = "[0.3, 0.22, 0.52, 0.36], [242, 242, 255], 20";
    private const string CastleRoof = "[0.42, 0.22, 0.58, 0.28], [250, 170, 235], 30";
    private const string Countdown = "[0.42, 0.52, 0.58, 0.545], [57, 56, 74], 12";
    private const string AdScreen = "[0, 0.2, 1, 0.8], [20, 16, 34], 24";
    private const string HatchedCreature = "[0.3, 0.45, 0.7, 0.75], [180, 100, 245], 50";
    private const string PortalGlow = "[0, 0.12, 1, 0.9], [140, 89, 255], 16";

    private const string Probe = """
        window.gardenProbe = {
          share(b, rgb, tol) {
            const c = document.getElementById('screen'); const w = c.width, h = c.height;
            const x = Math.floor(b[0] * w), y = Math.floor(b[1] * h);
            const d = c.getContext('2d').getImageData(x, y, Math.max(1, Math.floor(b[2] * w) - x), Math.max(1, Math.floor(b[3] * h) - y)).data;
            let n = 0;
            for (let i = 0; i < d.length; i += 4)
              if (Math.abs(d[i] - rgb[0]) < tol && Math.abs(d[i + 1] - rgb[1]) < tol && Math.abs(d[i + 2] - rgb[2]) < tol) n++;
            return n * 4 / d.length;
          }
        };
        """;

    private readonly BrowserFixture _browser;

    public GardenShowBrowserTests(BrowserFixture browser) => _browser = browser;

    [SkippableFact]
    public async Task A_prepared_garden_shows_its_castle_hatches_a_super_creature_and_pans_to_the_portal()
    {
        Skip.If(_browser.Browser is null, Chromium.WhyMissing);
        using var game = new FlunoPlayProcess(GardenSaves.CastleEggAndPortal);
        var page = await _browser.Browser!.NewPageAsync(new BrowserNewPageOptions { ViewportSize = new ViewportSize { Width = 540, Height = 960 } });
        var errors = new List<string>();
        page.PageError += (_, e) => errors.Add(e);
        page.Console += (_, m) =>
        {
            if (m.Type == "error")
            {
                errors.Add(m.Text);
            }
        };
        await page.AddInitScriptAsync(Probe);
        await page.GotoAsync(game.BaseAddress.ToString());
        await WaitAsync(page, "() => window.fluno && window.fluno.state === 'playing'", "the game to draw");

        // The debug menu switches to the funnel whose eggs hatch (the second group).
        Assert.True(await TapUntilAsync(page, DebugToggle, "() => window.fluno.inputsSent > 0 && " + Share(MenuPanel) + " > 0.3"), "the debug menu did not open");
        await TapAsync(page, FunnelRow);
        await TapAsync(page, DebugToggle);

        // The garden opens on the castle, the egg counting down in front of it.
        Assert.True(await TapUntilAsync(page, GardenButton, $"() => {Share(CastleRoof)} > 0.3"), "the garden did not open on the castle");
        await WaitAsync(page, $"() => {Share(Countdown)} > 0.5", "the egg's countdown");
        await ShotAsync(page, "play-garden-castle.png");

        // A tap on the egg plays its video; when it ends, a super creature stands where the egg was.
        Assert.True(await TapUntilAsync(page, Egg, $"() => {Share(AdScreen)} > 0.6"), "the egg's video did not start");
        await WaitAsync(page, $"() => {Share(AdScreen)} < 0.1 && {Share(Countdown)} < 0.05 && {Share(HatchedCreature)} > 0.004", "the super creature");
        await ShotAsync(page, "play-garden-super-creature.png");

        // Drags down the view pan towards the back of the world, where the repaired portal glows.
        var box = await page.Locator("#screen").BoundingBoxAsync() ?? throw new InvalidOperationException("no canvas");
        var seen = false;
        for (var drag = 0; drag < 5 && !seen; drag++)
        {
            await page.Mouse.MoveAsync(box.X + (box.Width * 0.5f), box.Y + (box.Height * 0.3f));
            await page.Mouse.DownAsync();
            await page.Mouse.MoveAsync(box.X + (box.Width * 0.45f), box.Y + (box.Height * 0.85f), new MouseMoveOptions { Steps = 12 });
            await page.Mouse.UpAsync();
            seen = await PageSignals.TryWaitAsync(page, $"() => {Share(PortalGlow)} > 0.01", 3_000);
        }

        await ShotAsync(page, "play-garden-portal.png");
        Assert.True(seen, "the portal did not come into view");
        Assert.Empty(errors);
    }

    private static string Share(string boxColourTolerance) => $"window.gardenProbe.share({boxColourTolerance})";

    private static Task ShotAsync(IPage page, string name) =>
        page.ScreenshotAsync(new PageScreenshotOptions { Path = Path.Combine(AppContext.BaseDirectory, name) });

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
            if (await PageSignals.TryWaitAsync(page, condition, 2_000))
            {
                return true;
            }
        }

        return false;
    }

    private static async Task WaitAsync(IPage page, string condition, string what)
    {
        if (!await PageSignals.TryWaitAsync(page, condition, Patience))
        {
            await ShotAsync(page, "play-garden-show-timeout.png");
            throw new TimeoutException($"waited in vain for {what}; the page is in play-garden-show-timeout.png");
        }
    }
}
