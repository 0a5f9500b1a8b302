namespace Fluno.Sdk;

/// <summary>Full-screen ads between moments of play.</summary>
public static class NBPInterstitials
{
    /// <summary>True while an ad shown through the services is on screen.</summary>
    public static bool IsShowing => SdkServices.Current.AdService.IsShowing;

    /// <summary>
    /// Shows the interstitial of a placement and returns whether it went on screen.
    /// <paramref name="onContinue"/> runs exactly once, on the main thread in a later frame, never
    /// inside this call: when the ad closes, and also when nothing was shown (not set up, no ad
    /// ready, another ad open, or the provider failed).
    /// </summary>
    public static bool Show(string placement, Action? onContinue) =>
        SdkServices.Current.AdService.Show(AdKind.Interstitial, placement, onContinue, null);
}
