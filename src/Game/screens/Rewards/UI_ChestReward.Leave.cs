using Fluno.Brewing;
using Fluno.Foundations;
using Fluno.Garden;
using Fluno.Shell;

namespace Fluno.Screens;

public partial class UI_ChestReward
{
    /// <summary>
    /// Collect and Main menu: a chest whose first ingredient asks for it ends with the rate-us
    /// request; else, when the funnel asks for it, the popup closes behind the chest interstitial;
    /// else it just closes. Main menu then leaves the garden for the main menu.
    /// </summary>
    private void Leave(bool toMainMenu)
    {
        // One way out per showing: a second tap while the interstitial shows must not close the popup under it.
        if (leaving)
        {
            return;
        }

        leaving = true;
        if (showRateUs)
        {
            Close(() =>
            {
                if (toMainMenu)
                {
                    ReturnToMainMenu();
                }

                GameManager.ShowRateUs();
            });
            return;
        }

        Action? after = toMainMenu ? ReturnToMainMenu : null;
        if (LevelAssets.CurrentFunnel?.collectChestInterstitial == true)
        {
            GameManager.ShowInterstitial(CollectedChestPlacement, () => Close(after));
            return;
        }

        Close(after);
    }

    /// <summary>Out of the garden: hints hidden, garden closed and switched off (which saves it), the menu and the level back.</summary>
    private static void ReturnToMainMenu()
    {
        CanvasController.GetOverlay<UI_Tutorial>()?.HideTutorials();
        CanvasController.ClosePanel(CanvasController.Panels.Garden, null);
        if (GardenController.Instance is { } garden && garden.Exists())
        {
            garden.SceneObject.SetActive(false);
        }

        CameraPositions.ForcePosition(CameraPositions.CameraPosition.Start);
        CanvasController.Open(CanvasController.Panels.Main);
        if (Level.current is { } level && level.Exists())
        {
            level.SceneObject.SetActive(true);
        }
    }
}
