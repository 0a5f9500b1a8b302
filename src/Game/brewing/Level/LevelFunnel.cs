using Fluno.Shell;

namespace Fluno.Brewing;

/// <summary>
/// One variant of the game: the levels the player goes through, in order, and the switches that
/// turn features, video offers and interstitials on or off. Readers fetch the current funnel anew
/// at every decision, so a late remote choice applies from the next one.
/// </summary>
public partial class LevelFunnel : DataAsset
{
    /// <summary>The levels as authored; only each entry's object name matters.</summary>
    public List<LevelFnnelClass> levels = new();

    /// <summary>The level templates resolved from <see cref="levels"/>; index = saved level index.</summary>
    public List<Level?> LevelsObjects = new();

    public bool levelsFolded;
    public bool superCreatureEggs;
    public bool ingredientPolish;
    public bool uiAnimations;
    public bool wandRvs;
    public bool idleBalanceChanges;
    public bool unlockIngredientsWithRV;
    public bool finishConstructionRV;
    public bool upgradeManatreeWithRV;
    public bool doubleCrystalsOnGameOverRV;
    public bool increaseWorkSpeedRV;
    public float increaseWorkerWalkSpeedMultiplier = 3f;
    public float increaseWorkerSpeedMultiplier = 2f;
    public bool shrubRemovedInterstitial;
    public bool collectChestInterstitial = true;
    public bool collectBuildingRewardInterstitial = true;

    /// <summary>Rebuilds <see cref="LevelsObjects"/> from the level catalogue's templates, by name.</summary>
    public void OnValueChanged()
    {
        levels ??= new List<LevelFnnelClass>();
        LevelsObjects ??= new List<Level?>();
        LevelsObjects.Clear();
        foreach (var entry in levels)
        {
            if (entry?.obj is not { } obj || !obj.Exists())
            {
                continue;
            }

            var level = LevelAssets.GetLevelFromResources(obj.Name);
            if (level is null)
            {
                // Kept as an empty entry so the indices of the later levels stay as authored.
                Log.Error($"{nameof(LevelFunnel)} {Name}: no level template named \"{obj.Name}\" under \"Levels\"");
            }

            LevelsObjects.Add(level);
        }
    }

    public void Init() => OnValueChanged();

    /// <summary>
    /// The level at <paramref name="index"/>. An index outside the list (a saved index left over
    /// from a longer funnel) falls back to the first level, as the level road wraps to 0.
    /// </summary>
    public Level? GetLevel(int index)
    {
        if (LevelsObjects is null || LevelsObjects.Count == 0)
        {
            Log.Error($"{nameof(LevelFunnel)} {Name}: no levels; level {index} is not there");
            return null;
        }

        if ((uint)index >= (uint)LevelsObjects.Count)
        {
            Log.Error($"{nameof(LevelFunnel)} {Name}: level index {index} is outside its {LevelsObjects.Count} levels; using level 0");
            index = 0;
        }

        return LevelsObjects[index];
    }

    /// <summary>The first level whose object name equals <paramref name="name"/> exactly, or null.</summary>
    public Level? GetLevel(string name)
    {
        if (LevelsObjects is null)
        {
            return null;
        }

        foreach (var level in LevelsObjects)
        {
            if (level.Exists() && string.Equals(level.Name, name, StringComparison.Ordinal))
            {
                return level;
            }
        }

        return null;
    }

    public int GetAmountOfLevels() => LevelsObjects?.Count ?? 0;
}
