namespace Fluno.Sdk;

/// <summary>Rewarded videos: the player watches to the end to earn a reward.</summary>
public static class NBPRewardedAds
{
    /// <summary>Whether a video could be shown now (always false before <see cref="NBPCore.Setup"/>).</summary>
    public static bool IsReady => SdkServices.Current.AdService.IsRewardedReady;

    /// <summary>Raised with the new readiness whenever it changes, from the frame loop on the main thread.</summary>
    public static event Action<bool>? ReadyChanged
    {
        add => SdkServices.Current.AdService.RewardedReadyChanged += value;
        remove => SdkServices.Current.AdService.RewardedReadyChanged -= value;
    }

    /// <summary>
    /// Shows the video of a placement and returns whether it went on screen. <paramref name="onResult"/>
    /// runs exactly once, on the main thread in a later frame: true only when the reward was earned,
    /// false when the video was skipped, failed or never shown.
    /// </summary>
    public static bool Show(string placement, Action<bool>? onResult) =>
        SdkServices.Current.AdService.Show(AdKind.Rewarded, placement, null, onResult);
}
