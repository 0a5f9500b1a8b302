using Fluno.Brewing;

namespace Fluno.Shell;

/// <summary>
/// The root of the per-level template; it holds the brewing level in play. One lives from one
/// <see cref="GameManager.LoadLevel"/> to the next, which destroys it with its level.
/// </summary>
public class GameController : Behaviour
{
    public Level? currentLevel { get; set; }

    public void PlayerRevived()
    {
    }

    /// <summary>
    /// Adopts <paramref name="level"/> under this object (no copy), or, for null, creates the level
    /// at the saved selected index from the current funnel. A selected index outside the funnel's
    /// levels is first set back to 0, as the level road wraps after the funnel's last level.
    /// </summary>
    public void LoadLevel(Level? level)
    {
        currentLevel = level;
        if (level is null)
        {
            var index = PlayerData.SelectedLevelIdx;
            var count = LevelAssets.GetAmountOfLevels();
            if (count > 0 && (index < 0 || index >= count))
            {
                Log.Warning($"{nameof(GameController)}.{nameof(LoadLevel)}: selected level {index} is outside the funnel's {count} levels; back to level 0");
                PlayerData.SelectedLevelIdx = 0;
                index = 0;
            }

            var template = LevelAssets.GetLevel(index);
            if (!template.Exists())
            {
                Log.Error($"{nameof(GameController)}.{nameof(LoadLevel)}: the current funnel has no level {index}; nothing loaded");
                return;
            }

            currentLevel = SceneObject.Instantiate(template, Transform);
        }
        else
        {
            level.Transform.SetParent(Transform);
        }

        currentLevel?.Load();
    }
}
