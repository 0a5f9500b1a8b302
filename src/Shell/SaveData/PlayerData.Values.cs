/*
 * Exposes single saved values as static properties, each tied to a string key and a default that
 * is returned while nothing is stored. Getters go to the store on each call, so no value is cached
 * here. Most setters also raise the change notification; the two bestiary-related counters and the
 * garden grids are written without it. Level indices and the cauldron level are bounded on read,
 * and the cauldron level on write too. The key texts are the save format, so renaming one orphans
 * the value stored under it.
 */
using System.Globalization;
namespace Fluno.Shell;

public static partial class PlayerData
{
    public static int SelectedLevelIdx
    {
        // A stored int.MaxValue reads as one less, so that index + 1 cannot overflow; other
        // values, negative ones included, come back as stored.
        get => ReadLevelIndex("selectedLevelIdx");
        set => SetIntAndRaise("selectedLevelIdx", value);
    }

    public static int LastPlayedLevelIdx
    {
        get => ReadLevelIndex("lastPlayedLevelIdx");
        set => SetIntAndRaise("lastPlayedLevelIdx", value);
    }

    public static int WorldIdx
    {
        get => PlayerDataUtil.GetInt("worldIdx", 0);
        set => SetIntAndRaise("worldIdx", value);
    }

    public static int TimesEnteredGarden
    {
        get => PlayerDataUtil.GetInt("timesEnteredGarden", 0);
        set => SetIntAndRaise("timesEnteredGarden", value);
    }

    public static int Rocks
    {
        get => PlayerDataUtil.GetInt("rocks", 0);
        // Stores the value as given, even a negative one; the limits at 0 and int.MaxValue apply
        // only to changes made through AddRocks.
        set => SetIntAndRaise("rocks", value);
    }

    public static int Wood
    {
        get => PlayerDataUtil.GetInt("wood", 0);
        set => SetIntAndRaise("wood", value);
    }

    public static int ManaCrystals
    {
        get => PlayerDataUtil.GetInt("manaCrystals", 0);
        set => SetIntAndRaise("manaCrystals", value);
    }

    /// <summary>Stored clamped to 0 .. the catalogue's cauldron count − 1, and read back within it.</summary>
    public static int CauldronLevel
    {
        get => ReadCauldronLevel();
        set => SetIntAndRaise("cauldronLevel", ClampCauldronLevel(value));
    }

    public static int RVChestLootTableIdx
    {
        get => PlayerDataUtil.GetInt("rvChestLootTableIdx", 0);
        set => SetIntAndRaise("rvChestLootTableIdx", value);
    }

    public static int LastFlunoCreatedIngredientCount
    {
        // The default equals the minimum SaveFluno stores: a brew of two ingredients is recorded
        // as 3, one of five as 5.
        get => PlayerDataUtil.GetInt("lastFlunoCreatedIngredientCount", 3);
        set => PlayerDataUtil.SetInt("lastFlunoCreatedIngredientCount", value);
    }

    public static int LastWatchedBeastiaryPage
    {
        get => PlayerDataUtil.GetInt("lastWatchedBeastiaryPage", 3);
        set => PlayerDataUtil.SetInt("lastWatchedBeastiaryPage", value);
    }

    public static bool SoundEnabled
    {
        get => PlayerDataUtil.GetBool("soundEnabled", true);
        set => SetBoolAndRaise("soundEnabled", value);
    }

    public static bool MusicEnabled
    {
        get => PlayerDataUtil.GetBool("musicEnabled", true);
        set => SetBoolAndRaise("musicEnabled", value);
    }

    /// <summary>
    /// Internal rather than private, so other classes in the assembly can refer to the same key.
    /// </summary>
    internal const string VibrateEnabledKey = "vibrateEnabled";

    public static bool VibrateEnabled
    {
        get => PlayerDataUtil.GetBool(VibrateEnabledKey, true);
        set => SetBoolAndRaise(VibrateEnabledKey, value);
    }

    public static bool DidRate
    {
        get => PlayerDataUtil.GetBool("didRate", false);
        set => SetBoolAndRaise("didRate", value);
    }

    public static bool HasMergedFluno
    {
        get => PlayerDataUtil.GetBool("hasMergedFluno", false);
        set => SetBoolAndRaise("hasMergedFluno", value);
    }

    public static bool HasUsedPortal
    {
        get => PlayerDataUtil.GetBool("hasUsedPortal", false);
        set => SetBoolAndRaise("hasUsedPortal", value);
    }

    public static bool HasSeenWandSelectTutorial
    {
        get => PlayerDataUtil.GetBool("hasSeenWandSelectTutorial", false);
        set => SetBoolAndRaise("hasSeenWandSelectTutorial", value);
    }

    public static string SelectedWand
    {
        get => PlayerDataUtil.GetString("selectedWandName", "");
        set
        {
            // Written before the notification, so a listener that reads the property back gets the
            // new wand.
            PlayerDataUtil.SetString("selectedWandName", value);
            RaiseValueChanged();
        }
    }

    /// <summary>World 0's garden grid as JSON text; "" before the first garden save.</summary>
    public static string SavedGardenGrid
    {
        get => PlayerDataUtil.GetString("gardenGrid", "");
        set => PlayerDataUtil.SetString("gardenGrid", value);
    }

    /// <summary>World 1's garden grid as JSON text.</summary>
    public static string SavedGardenGrid2
    {
        get => PlayerDataUtil.GetString("gardenGrid2", "");
        set => PlayerDataUtil.SetString("gardenGrid2", value);
    }

    public static bool HasFocusedCauldron(int worldIdx) => PlayerDataUtil.GetBool(WorldKey("hasFocusedCauldron", worldIdx), false);

    public static void SetHasFocusedCauldron(int worldIdx, bool value) => SetBoolAndRaise(WorldKey("hasFocusedCauldron", worldIdx), value);

    public static bool HasFocusedPortal(int worldIdx) => PlayerDataUtil.GetBool(WorldKey("hasFocusedPortal", worldIdx), false);

    public static void SetHasFocusedPortal(int worldIdx, bool value) => SetBoolAndRaise(WorldKey("hasFocusedPortal", worldIdx), value);

    /// <summary>
    /// Gives each world a flag of its own by appending its index: "hasFocusedPortal" for world 1
    /// becomes "hasFocusedPortal1". The invariant culture keeps the key identical under any device
    /// language.
    /// </summary>
    private static string WorldKey(string key, int worldIdx) => key + worldIdx.ToString(CultureInfo.InvariantCulture);

    private static int ClampCauldronLevel(int value)
    {
        var catalogue = SaveDataCatalogue.Current;
        if (catalogue is null)
        {
            // Without a catalogue there is no upper bound, so 0 is stored whatever was asked;
            // install the catalogue before setting the level. Reading differs: it then returns the
            // stored level unbounded.
            Log.Error($"{nameof(PlayerData)}: no mesh catalogue to bound {nameof(CauldronLevel)}; storing 0 instead of {value}.");
            return 0;
        }

        // With 5 cauldrons, 7 becomes 4 and -1 becomes 0. The inner Max matters for an empty
        // catalogue: the upper bound would be -1, and Math.Clamp throws when the minimum exceeds
        // the maximum.
        return Math.Clamp(value, 0, Math.Max(0, catalogue.CauldronCount - 1));
    }
}
