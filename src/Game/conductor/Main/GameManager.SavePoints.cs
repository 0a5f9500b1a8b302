/*
 * Routes four lifecycle callbacks (pause, focus loss, quit and disable) into SaveEverything, so
 * one exit from the app can save several times over. Each handler leaves its breadcrumb before
 * saving.
 */
namespace Fluno.Shell;

public partial class GameManager
{
    /// <summary>Writes the creature list and the bestiary's seen-list; scalar values are already stored.</summary>
    public void SaveEverything()
    {
        Crumb("SaveEverything");
        PlayerData.SaveFlunosToDisk();
        PortraitFiles.WaitForWrites();
    }

    protected override void OnAppPause(bool pause)
    {
        Crumb(nameof(OnAppPause) + " -> pause = " + pause);
        if (pause)
        {
            SaveEverything();
        }
    }

    protected override void OnAppFocus(bool focus)
    {
        Crumb(nameof(OnAppFocus) + " -> focus = " + focus);
        // Inverse of the pause test: losing focus saves, while regaining it leaves only the
        // breadcrumb.
        if (!focus)
        {
            SaveEverything();
        }
    }

    protected override void OnAppQuit()
    {
        Crumb(nameof(OnAppQuit));
        SaveEverything();
    }

    protected override void OnDisable()
    {
        Crumb(nameof(OnDisable));
        SaveEverything();
    }
}
