/*
 * Records which levels had their cauldron unlocked as one saved list of indices; lookups only peek
 * at the stored record, whereas an unlock reads the list, extends it and stores it again.
 */
namespace Fluno.Shell;

public static partial class PlayerData
{
    private const string CauldronLevelsKey = "levelUnlockedCauldron";

    public static bool HasLevelUnlockedCauldron(int levelIdx)
    {
        var stored = PlayerDataUtil.PeekObject<IntList>(CauldronLevelsKey);
        return stored is not null && stored.values.Contains(levelIdx);
    }

    /// <summary>Appends the level index (also when already listed) and writes the list.</summary>
    public static void UnlockCauldronLevel(int levelIdx)
    {
        // When nothing can be read, the list starts empty.
        var list = PlayerDataUtil.ReadObject<IntList>(CauldronLevelsKey, out _) ?? new IntList();
        list.values.Add(levelIdx);
        PlayerDataUtil.SetOwnedObject(CauldronLevelsKey, list);
    }
}
