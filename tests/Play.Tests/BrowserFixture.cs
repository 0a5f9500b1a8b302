/*
 * Starts the browser once before a class's first test and closes it after the last; tests check
 * Browser for null and skip.
 */
using Microsoft.Playwright;

namespace Fluno.Play.Tests;

/// <summary>One headless Chromium (the machine's own) shared by a test class; null when there is none.</summary>
public sealed class BrowserFixture : IAsyncLifetime
{
    private IPlaywright? _playwright;

    public IBrowser? Browser { get; private set; }

    public async Task InitializeAsync()
    {
        // The first read of Path in the process may install Chromium, which can take minutes;
        // later reads reuse that result.
        if (Chromium.Path is not { } path)
        {
            return;
        }

        _playwright = await Playwright.CreateAsync();
        Browser = await _playwright.Chromium.LaunchAsync(new BrowserTypeLaunchOptions
        {
            ExecutablePath = path,
            Headless = true,
            Args = Chromium.Args,
            Timeout = 60_000,
        });
    }

    public async Task DisposeAsync()
    {
        if (Browser is not null)
        {
            await Browser.DisposeAsync();
        }

        // Disposed after the browser, which is driven through it.
        _playwright?.Dispose();
    }
}
