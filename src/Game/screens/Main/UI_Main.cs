using Fluno.Brewing;
using Fluno.Foundations;
using Fluno.Garden;
using Fluno.Shell;

namespace Fluno.Screens;

/// <summary>
/// The main menu between levels: start the level, open the settings, the level list, the bestiary
/// or the garden. It shows without the element's open sequence (no sound, no blocker): its own
/// "MainOpen" pose plays instead. Buttons that lead away close the panel first.
/// </summary>
public class UI_Main : UI_Panel
{
    public const string MainOpenState = "MainOpen";

    public SceneObject? gardenButton;
    public SceneObject? beastiaryButton;

    /// <summary>The "new" badge on the bestiary button.</summary>
    public SceneObject? beastiaryNewTag;

    /// <summary>Closes the panel; when it has closed the main controller starts the level.</summary>
    public void ClickedStartLevel() => Close(static () => GameManager.Instance.StartLevel());

    /// <summary>Lays the settings popup over the menu.</summary>
    public void ClickedSettings() => CanvasController.Open(CanvasController.Popups.Settings);

    public void ClickedLevelSelect() => Close(static () => CanvasController.Open(CanvasController.Panels.LevelSelect));

    /// <summary>Through black: the panel closes and the garden shows.</summary>
    public void ClickedGarden() => UI_FadeToBlack.Fade(() => Close(static () => GardenController.Instance?.Show()), null);

    public void ClickedBeastiary() => CanvasController.Open(CanvasController.Popups.Beastiary);

    /// <summary>Shows the bestiary's "new" badge exactly while a saved creature is still new there.</summary>
    public void ToggleBeastiaryNewTag()
    {
        if (beastiaryNewTag.Exists())
        {
            beastiaryNewTag.SetActive(ShouldShowBeastiaryNew());
        }
    }

    protected override void OnEnable()
    {
        var selected = LevelIndices.Selected;
        var level = Level.current;
        if (level.Exists() && level.tempUnlockCauldron && !PlayerData.HasLevelUnlockedCauldron(selected))
        {
            CanvasController.Open(CanvasController.Popups.CauldronReward);
        }

        // The first level shows neither the garden nor the bestiary.
        var pastFirst = selected != 0;
        SetShown(gardenButton, pastFirst);
        SetShown(beastiaryButton, pastFirst);
        if (pastFirst)
        {
            ToggleBeastiaryNewTag();
        }

        // Without the funnel's menu animations the panel takes its end pose at once.
        var animations = LevelAssets.CurrentFunnel?.uiAnimations ?? false;
        var animator = GetComponentInChildren<Animator>();
        animator?.Play(MainOpenState, animations ? 0f : 1f);
    }

    /// <summary>True while some saved creature's recipe is still to be shown as new in the bestiary (the garden's badge asks the same).</summary>
    public static bool ShouldShowBeastiaryNew()
    {
        foreach (var fluno in PlayerData.GetSavedFlunos().flunos)
        {
            if (fluno?.ingredients is { } ingredients && PlayerData.ShouldShowAsNewInBeastiary(ingredients.ToArray()))
            {
                return true;
            }
        }

        return false;
    }

    private static void SetShown(SceneObject? obj, bool shown)
    {
        if (obj.Exists())
        {
            obj.SetActive(shown);
        }
    }
}
