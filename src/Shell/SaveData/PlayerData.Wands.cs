/*
 * Keeps two saved lists of wand names, unlocked and used, through shared helpers. ReadWands gives
 * the caller a list of its own, HasWand checks the stored one in place, and AddWand reads, appends
 * and writes back. While a key has no readable record, either list defaults to the catalogue's
 * starting wands, so those count as used too.
 */
namespace Fluno.Shell;

public static partial class PlayerData
{
    private const string UnlockedWandsKey = "unlockedWands";
    private const string UsedWandsKey = "usedWands";

    /// <summary>
    /// Limits the missing-catalogue error to one until Reset clears it.
    /// </summary>
    private static bool s_reportedNoWandCatalogue;

    /// <summary>The unlocked wands; before the first unlock, the catalogue's wands that start unlocked.</summary>
    public static StringList UnlockedWands() => ReadWands(UnlockedWandsKey);

    /// <summary>False when the wand is already unlocked (nothing is written).</summary>
    public static bool UnlockWand(string name) => AddWand(UnlockedWandsKey, name);

    public static bool IsWandUnlocked(string name) => HasWand(UnlockedWandsKey, name);

    public static StringList GetUsedWands() => ReadWands(UsedWandsKey);

    public static bool HasUsedWand(string name) => HasWand(UsedWandsKey, name);

    public static void UseWand(string name) => AddWand(UsedWandsKey, name);

    public static void SetUsedWands(StringList list) => PlayerDataUtil.SetObject(UsedWandsKey, list);

    private static StringList ReadWands(string key) => PlayerDataUtil.ReadObject<StringList>(key, out _) ?? StartUnlockedWands();

    private static bool HasWand(string key, string name)
    {
        // Peeking avoids a copy per check, but the record is shared with the store's cache and
        // must only be read.
        var stored = PlayerDataUtil.PeekObject<StringList>(key);
        return SaveRecordCopies.Contains(stored is null ? StartUnlockedWands().values : stored.values, name);
    }

    private static bool AddWand(string key, string name)
    {
        if (name is null)
        {
            Log.Error($"{nameof(PlayerData)}: no wand name to add to \"{key}\".");
            return false;
        }

        var list = ReadWands(key);
        if (list.values.Contains(name))
        {
            return false;
        }

        // With nothing stored and starting wands A and B, adding C stores A, B and C; adding A
        // stores nothing.
        list.values.Add(name);
        // Hands the list over to the store's cache, so it must not change after this call.
        PlayerDataUtil.SetOwnedObject(key, list);
        return true;
    }

    private static StringList StartUnlockedWands()
    {
        var result = new StringList();
        var catalogue = SaveDataCatalogue.Current;
        if (catalogue is null)
        {
            if (!s_reportedNoWandCatalogue)
            {
                s_reportedNoWandCatalogue = true;
                Log.Error($"{nameof(PlayerData)}: no mesh catalogue; the wands that start unlocked are unknown, so the wand lists default to empty.");
            }

            return result;
        }

        var names = catalogue.StartUnlockedWandNames();
        if (names is not null)
        {
            // The copy keeps AddWand's append out of the catalogue's own list.
            result.values = SaveRecordCopies.Strings(names);
        }

        return result;
    }
}
