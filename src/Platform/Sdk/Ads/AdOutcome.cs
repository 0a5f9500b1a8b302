namespace Fluno.Sdk;

/// <summary>How an ad request ended, as far as the game is concerned.</summary>
public enum AdOutcome
{
    /// <summary>Still open: the ad is on screen or its callback has not been decided.</summary>
    Pending,

    /// <summary>Nothing was shown: the services were not set up, no ad was ready or another ad was open.</summary>
    NotShown,

    /// <summary>The provider could not show the ad (or it broke off while showing).</summary>
    Failed,

    /// <summary>An interstitial was shown and closed.</summary>
    Closed,

    /// <summary>A rewarded video was watched to the end; the reward is earned.</summary>
    Rewarded,

    /// <summary>A rewarded video was closed before its end; no reward.</summary>
    Skipped,
}
