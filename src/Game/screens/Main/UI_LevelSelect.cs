using Fluno.Foundations;
using Fluno.Shell;

namespace Fluno.Screens;

/// <summary>
/// The level list: one button per level of the current funnel. Buttons are cloned from a hidden
/// template as the funnel needs them and kept for later showings; those beyond the funnel's level
/// count (a shorter funnel chosen later) are hidden.
/// </summary>
public class UI_LevelSelect : UI_Panel
{
    public UI_LevelElement? lvlElementTemplate;

    /// <summary>The clones made so far, in level order.</summary>
    public List<UI_LevelElement> levels = new();

    protected override void OnEnable()
    {
        base.OnEnable();
        var template = lvlElementTemplate;
        if (!template.Exists())
        {
            Log.Error($"{nameof(UI_LevelSelect)}: no level element template; the list stays empty");
            return;
        }

        var count = LevelAssets.GetAmountOfLevels();
        var templateObject = template.SceneObject;
        templateObject.SetActive(true);
        while (levels.Count < count)
        {
            levels.Add(SceneObject.Instantiate(template, templateObject.Transform.Parent));
        }

        templateObject.SetActive(false);

        for (var i = 0; i < levels.Count; i++)
        {
            var element = levels[i];
            if (!element.Exists())
            {
                continue;
            }

            var shown = i < count;
            if (element.SceneObject.ActiveSelf != shown)
            {
                element.SceneObject.SetActive(shown);
            }

            if (shown)
            {
                var levelIdx = i;
                element.Setup(levelIdx, () => Close(() => ChooseLevel(levelIdx)));
            }
        }
    }

    /// <summary>The chosen level replaces the loaded one before the main menu shows again.</summary>
    private static void ChooseLevel(int levelIdx)
    {
        PlayerData.SelectedLevelIdx = levelIdx;
        GameManager.Instance.LoadLevel(null);
        CanvasController.Open(CanvasController.Panels.Main);
    }
}
