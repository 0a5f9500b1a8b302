namespace Fluno.Shell;

// The ad calls by the names the game has always called them; the shell's service does the work.
public partial class GameManager
{
    /// <summary>True from an interstitial request until the services continue.</summary>
    public static bool isShowingInterstitial => AdsAndAnalytics.isShowingInterstitial;

    /// <inheritdoc cref="AdsAndAnalytics.ShowInterstitial"/>
    public static bool ShowInterstitial(string location, Action? onClose) => AdsAndAnalytics.ShowInterstitial(location, onClose);

    /// <inheritdoc cref="AdsAndAnalytics.ShowRV"/>
    public static bool ShowRV(string location, Action<bool>? result) => AdsAndAnalytics.ShowRV(location, result);

    /// <inheritdoc cref="AdsAndAnalytics.ShowRateUs"/>
    public static void ShowRateUs() => AdsAndAnalytics.ShowRateUs();
}
