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

    /// <summary>
    /// The level templates resolved from <see cref="levels"/>; index = saved level index. An entry
    /// is resolved when it is first asked for (a start needs one level, not the whole funnel);
    /// <see cref="AllLevels"/> resolves them all.
    /// </summary>
    public List<Level?> LevelsObjects = new();

    // The level name of each entry of LevelsObjects, and whether it was looked up yet.
    private readonly List<string> _levelNames = new();
    private readonly List<bool> _resolved = new();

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

    /// <summary>
    /// Rebuilds <see cref="LevelsObjects"/> from <see cref="levels"/>: one entry per named level,
    /// each resolved by name from the level catalogue on its first lookup.
    /// </summary>
    public void OnValueChanged()
    {
        levels ??= new List<LevelFnnelClass>();
        LevelsObjects ??= new List<Level?>();
        LevelsObjects.Clear();
        _levelNames.Clear();
        _resolved.Clear();
        foreach (var entry in levels)
        {
            if (string.IsNullOrEmpty(entry?.obj))
            {
                continue;
            }

            _levelNames.Add(entry.LevelName);
            _resolved.Add(false);
            LevelsObjects.Add(null);
        }
    }

    /// <summary>Every level of the funnel, each resolved (a missing template stays a null entry, logged).</summary>
    public List<Level?> AllLevels()
    {
        for (var i = 0; i < LevelsObjects.Count; i++)
        {
            Resolve(i);
        }

        return LevelsObjects;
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

        return Resolve(index);
    }

    /// <summary>The first level whose object name equals <paramref name="name"/> exactly, or null.</summary>
    public Level? GetLevel(string name)
    {
        if (LevelsObjects is null)
        {
            return null;
        }

        for (var i = 0; i < LevelsObjects.Count; i++)
        {
            // A level's name is its file's name: an entry of another name need not be loaded.
            if (i < _levelNames.Count && !string.Equals(_levelNames[i], name, StringComparison.Ordinal))
            {
                continue;
            }

            var level = Resolve(i);
            if (level.Exists() && string.Equals(level.Name, name, StringComparison.Ordinal))
            {
                return level;
            }
        }

        return null;
    }

    public int GetAmountOfLevels() => LevelsObjects?.Count ?? 0;

    private Level? Resolve(int index)
    {
        // Entries filled in by hand (tests, tools) have no name to resolve.
        if (index >= _resolved.Count || _resolved[index])
        {
            return LevelsObjects[index];
        }

        _resolved[index] = true;
        var name = _levelNames[index];
        var level = LevelAssets.GetLevelFromResources(name);
        if (level is null)
        {
            // Kept as an empty entry so the indices of the later levels stay as authored.
            Log.Error($"{nameof(LevelFunnel)} {Name}: no level template named \"{name}\" under \"Levels\"");
        }

        LevelsObjects[index] = level;
        return level;
    }
}
