using Fluno.Foundations;
using Fluno.Sdk;
using Fluno.Shell;
namespace Fluno.Screens;

/// <summary>
/// Asks the player to rate the game. The game stands still behind it: the time scale is 0 from
/// showing to hiding. It shows without an open animation, sound or blocker.
/// </summary>
public class UI_RateUs : UI_Popup
{
    public SceneObject? havingFunUI;
    public SceneObject? thankYouUI;

    // The no-thanks interstitial is on its way; a second tap must not close the popup under it.
    private bool waitingForInterstitial;

    /// <summary>Rate: the store's rating dialog, then the thank-you view.</summary>
    public void ClickedRateUd()
    {
        NBPRating.Show();
        SetActive(havingFunUI, false);
        SetActive(thankYouUI, true);
        PlayerData.DidRate = true;
    }

    public void ClickedContinue()
    {
        GameTime.TimeScale = 1f;
        Close();
    }

    /// <summary>No thanks: an interstitial first; the popup closes when it has.</summary>
    public void NoThanks()
    {
        if (waitingForInterstitial)
        {
            return;
        }

        waitingForInterstitial = true;
        GameManager.ShowInterstitial(AdPlacements.RateUs, () =>
        {
            waitingForInterstitial = false;
            GameTime.TimeScale = 1f;
            Close();
        });
    }

    protected override void OnEnable()
    {
        GameTime.TimeScale = 0f;
        SetActive(havingFunUI, true);
        SetActive(thankYouUI, false);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        GameTime.TimeScale = 1f;
    }

    private static void SetActive(SceneObject? obj, bool active)
    {
        if (obj.Exists())
        {
            obj.SetActive(active);
        }
    }
}
