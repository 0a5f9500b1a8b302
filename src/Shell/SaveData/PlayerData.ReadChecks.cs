using System.Globalization;
namespace Fluno.Shell;

// Saved values that could break the game when read back as stored (a hand edit, an old bug) are
// bounded on read. The stored value stays until the player changes it; each one is logged once.
public static partial class PlayerData
{
    private static readonly HashSet<string> s_reportedClamps = new(StringComparer.Ordinal);

    /// <summary>
    /// A level index whose mission number (index + 1) fits an int. Other indices outside the
    /// funnel are the level loader's to wrap, as it does for any index past its levels.
    /// </summary>
    private static int ReadLevelIndex(string key)
    {
        var stored = PlayerDataUtil.GetInt(key, 0);
        return stored < int.MaxValue ? stored : ReportClamp(key, stored, int.MaxValue - 1, "the level indices whose mission number fits");
    }

    /// <summary>A cauldron level inside the mesh catalogue; unbounded while no catalogue is known.</summary>
    private static int ReadCauldronLevel()
    {
        const string Key = "cauldronLevel";
        var stored = PlayerDataUtil.GetInt(Key, 0);
        var count = SaveDataCatalogue.Current?.CauldronCount ?? 0;
        if (count == 0 || (stored >= 0 && stored < count))
        {
            return stored;
        }

        return ReportClamp(Key, stored, Math.Clamp(stored, 0, count - 1), $"0 to {count - 1} for the {count} cauldrons");
    }

    private static int ReportClamp(string key, int stored, int used, string range)
    {
        if (s_reportedClamps.Add(key + "=" + stored.ToString(CultureInfo.InvariantCulture)))
        {
            Log.Warning($"{nameof(PlayerData)}: the saved \"{key}\" is {stored}, outside {range}; reading {used} (the saved value stays until it changes).");
        }

        return used;
    }
}
