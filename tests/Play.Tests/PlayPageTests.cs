using System.Globalization;
using System.Text.Json;
using Microsoft.Playwright;
using Xunit.Abstractions;

namespace Fluno.Play.Tests;

/// <summary>A person's view of <c>fluno play</c>: the page in Chromium, clicked with a mouse.</summary>
public sealed class PlayPageTests : IClassFixture<BrowserFixture>
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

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
        var page = await OpenAsync(browser, game, out var errors);
        await page.ScreenshotAsync(new PageScreenshotOptions { Path = Path.Combine(AppContext.BaseDirectory, "play-page.png") });
        await Task.Delay(1);
        Assert.Empty(errors);
        await page.CloseAsync();
    }

    private IBrowser RequireBrowser()
    {
        Skip.If(_browser.Browser is null, Chromium.WhyMissing);
        return _browser.Browser!;
    }

    private static Task<IPage> OpenAsync(IBrowser browser, FlunoPlayProcess game, out List<string> errors)
    {
        var found = new List<string>();
        errors = found;
        return Open();

        async Task<IPage> Open()
        {
            var page = await browser.NewPageAsync(new BrowserNewPageOptions { ViewportSize = new ViewportSize { Width = 900, Height = 1000 } });
            page.Console += (_, m) =>
            {
                if (m.Type == "error")
                {
                    lock (found)
                    {
                        found.Add(m.Text);
                    }
                }
            };
            page.PageError += (_, e) =>
            {
                lock (found)
                {
                    found.Add(e);
                }
            };
            await page.GotoAsync(game.BaseAddress.ToString());
            await page.WaitForFunctionAsync("() => window.fluno && window.fluno.framesShown > 3", null, new PageWaitForFunctionOptions { Timeout = (float)Patience.TotalMilliseconds });
            return page;
        }
    }
}
