using Microsoft.Playwright;

namespace Fluno.Play.Tests;

/// <summary>
/// Conditions on the page's own state (window.fluno) that browser tests wait for. The game sends no
/// frame while its screen stands still, so a test waits for what it needs to have happened, never
/// for a number of frames.
/// </summary>
public static class PageSignals
{
    /// <summary>Every input the page has sent has been taken by the game and shown by a frame after it.</summary>
    public const string InputsShown = "() => window.fluno.inputsShown >= window.fluno.inputsSent";

    /// <summary>The page has drawn the game's first frame.</summary>
    public const string FirstFrame = "() => window.fluno && window.fluno.framesShown > 0";

    /// <summary>Whether <paramref name="condition"/> held on the page within <paramref name="timeoutMs"/>, polled every 50 ms.</summary>
    public static async Task<bool> TryWaitAsync(IPage page, string condition, float timeoutMs)
    {
        try
        {
            await page.WaitForFunctionAsync(condition, null, new PageWaitForFunctionOptions { Timeout = timeoutMs, PollingInterval = 50 });
            return true;
        }
        catch (TimeoutException)
        {
            return false;
        }
    }
}
