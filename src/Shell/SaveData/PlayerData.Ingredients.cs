namespace Fluno.Shell;

public static partial class PlayerData
{
    private const string UsedIngredientsKey = "usedIngredients";
    private const string UnlockedIngredientsKey = "unlockedIngredients";
    private const string NewIngredientsKey = "newIngredients";

    public static StringList UsedIngredients
    {
        get => ReadStrings(UsedIngredientsKey);
        set => PlayerDataUtil.SetObject(UsedIngredientsKey, value);
    }

    public static StringList UnlockedIngredients => ReadStrings(UnlockedIngredientsKey);

    public static StringList NewIngredients
    {
        get => ReadStrings(NewIngredientsKey);
        set => PlayerDataUtil.SetObject(NewIngredientsKey, value);
    }

    /// <summary>
    /// True for an ingredient the catalogue knows and that cannot be unlocked in any way; otherwise
    /// whether the name is in the unlocked list (names the catalogue does not know are plain text).
    /// </summary>
    public static bool IsIngredientUnlocked(string name) =>
        IsAlwaysAvailable(name) || StoredContains(UnlockedIngredientsKey, name);

    /// <summary>
    /// Unlocks an ingredient: tags it new (again, also when it was unlocked before) and, the first
    /// time, adds it to the unlocked list and reports the unlock to analytics (in-level with the
    /// mini-game number, or the garden variant). An ingredient that cannot be unlocked is left alone.
    /// </summary>
    public static void UnlockIngredient(string name, bool isLevel, int miniGame)
    {
        if (name is null)
        {
            Log.Error($"{nameof(PlayerData)}.{nameof(UnlockIngredient)}: no ingredient name.");
            return;
        }

        if (IsAlwaysAvailable(name))
        {
            return;
        }

        AddNewIngredient(name);
        var unlocked = ReadStrings(UnlockedIngredientsKey);
        if (unlocked.values.Contains(name))
        {
            return;
        }

        // Saved before anything else runs, so a failing listener cannot cost the unlock.
        unlocked.values.Add(name);
        PlayerDataUtil.SetOwnedObject(UnlockedIngredientsKey, unlocked);

        if (isLevel)
        {
            SaveDataAnalytics.IngredientUnlockedLevel?.Invoke(name, miniGame);
        }
        else
        {
            SaveDataAnalytics.IngredientUnlockedGarden?.Invoke(name);
        }
    }

    public static void AddNewIngredient(string name)
    {
        if (name is null)
        {
            return;
        }

        var list = ReadStrings(NewIngredientsKey);
        if (!list.values.Contains(name))
        {
            list.values.Add(name);
            PlayerDataUtil.SetOwnedObject(NewIngredientsKey, list);
        }
    }

    public static void RemoveNewIngredient(string name)
    {
        var list = ReadStrings(NewIngredientsKey);
        var removed = false;
        for (var i = list.values.Count - 1; i >= 0; i--)
        {
            if (string.Equals(list.values[i], name, StringComparison.Ordinal))
            {
                list.values.RemoveAt(i);
                removed = true;
            }
        }

        if (removed)
        {
            PlayerDataUtil.SetOwnedObject(NewIngredientsKey, list);
        }
    }

    public static bool IsNewIngredient(string name) => StoredContains(NewIngredientsKey, name);

    /// <summary>Entries of every tier of the ingredient loot table not unlocked yet; an ingredient listed twice counts twice.</summary>
    public static int LootTableIngredientCountRemaining()
    {
        var catalogue = SaveDataCatalogue.Current;
        if (catalogue is null)
        {
            Log.Error($"{nameof(PlayerData)}: no level catalogue; no ingredient loot remains.");
            return 0;
        }

        var names = catalogue.LootTableIngredientNames();
        var remaining = 0;
        for (var i = 0; i < (names?.Count ?? 0); i++)
        {
            if (!IsIngredientUnlocked(names![i]))
            {
                remaining++;
            }
        }

        return remaining;
    }

    private static StringList ReadStrings(string key) => PlayerDataUtil.ReadObject<StringList>(key, out _) ?? new StringList();

    private static bool StoredContains(string key, string name)
    {
        var stored = PlayerDataUtil.PeekObject<StringList>(key);
        return stored is not null && SaveRecordCopies.Contains(stored.values, name);
    }

    /// <summary>A catalogue ingredient that no purchase, video or reward unlocks is always on the shelf.</summary>
    private static bool IsAlwaysAvailable(string? name) =>
        name is not null
        && SaveDataCatalogue.Current is { } catalogue
        && catalogue.TryGetIngredient(name, out var unlockable)
        && !unlockable;
}
