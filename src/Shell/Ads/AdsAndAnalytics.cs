using Fluno.Foundations;
using Fluno.Sdk;
namespace Fluno.Shell;

/// <summary>
/// Every advertisement and analytics call of the game: the services' interstitial, rewarded-video
/// and banner ads and their analytics events, with the game's rules added (one interstitial at a
/// time, the game frozen and the level's render cameras off while it shows, parameters built from
/// the save data). The main controller keeps the names the game calls as forwards to these, and
/// the breadcrumbs are the main controller's. Main thread only.
/// </summary>
public static partial class AdsAndAnalytics
{
    private const string CrumbPrefix = "NB_DEBUG:: GameManager -> ";

    private static bool showingInterstitial;

    static AdsAndAnalytics() => StaticState.Register(static () =>
    {
        showingInterstitial = false;
        miniLevelData = new Dictionary<string, object>(StringComparer.Ordinal);
    });

    /// <summary>True from an interstitial request through <see cref="ShowInterstitial"/> until the services continue.</summary>
    public static bool isShowingInterstitial
    {
        get => showingInterstitial;
        private set => showingInterstitial = value;
    }

    /// <summary>
    /// Shows an interstitial. While it is open the game is frozen (time scale 0) and the level's
    /// render cameras are off; when the services continue, in a later frame, time runs again at 1,
    /// the cameras come back and <paramref name="onClose"/> runs. A request while one is open is
    /// not queued: its <paramref name="onClose"/> runs at once and the result is false.
    /// </summary>
    public static bool ShowInterstitial(string location, Action? onClose)
    {
        Crumb("ShowInterstitial -> location = " + location + ", isShowingInterstitial = " + isShowingInterstitial);
        if (isShowingInterstitial)
        {
            onClose?.Invoke();
            return false;
        }

        SetRenderCameras(false);
        isShowingInterstitial = true;
        Log.Info("ShowInterstitial: " + location);
        GameTime.TimeScale = 0f;
        Crumb("ShowInterstitial -> location = " + location + ", CALL: NBPInterstitials.Show");
        return NBPInterstitials.Show(location, () =>
        {
            Crumb("ShowInterstitial -> location = " + location + ", NBPInterstitials.Show - OnContinueAction");
            GameTime.TimeScale = 1f;
            isShowingInterstitial = false;
            SetRenderCameras(true);
            onClose?.Invoke();
        });
    }

    /// <summary>
    /// Shows a rewarded video; <paramref name="result"/> gets true, in a later frame, only when the
    /// reward was earned. Time and cameras run on; callers check readiness first and grant the reward.
    /// </summary>
    public static bool ShowRV(string location, Action<bool>? result)
    {
        Crumb("ShowRV -> location = " + location + ", isShowingInterstitial = " + isShowingInterstitial + ", CALL: NBPRewardedAds.Show");
        Log.Trace("ShowRV: " + location);
        return NBPRewardedAds.Show(location, rewarded =>
        {
            Crumb("ShowRV -> location = " + location + ", NBPRewardedAds.Show - OnContinueAction");
            result?.Invoke(rewarded);
        });
    }

    /// <summary>Opens the rate-us popup unless the player has rated already.</summary>
    public static void ShowRateUs()
    {
        var didRate = PlayerData.DidRate;
        Crumb("ShowRateUs -> PlayerData.DidRate = " + didRate);
        if (!didRate)
        {
            CanvasController.Open(CanvasController.Popups.RateUs);
        }
    }

    private static void Crumb(string rest) => NBPCrashReporting.LeaveBreadcrumb(CrumbPrefix + rest);

    private static void SetRenderCameras(bool on) => LevelCommands.InPlay()?.ToggleRTCameras(on);
}
