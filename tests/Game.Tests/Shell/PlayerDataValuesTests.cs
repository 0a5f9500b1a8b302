/*
 * Checks the single values of PlayerData against the Prefs store: what each reads on a fresh
 * install, the key and form it is stored in, and whether setting it raises OnValueChanged. The
 * base class makes a host with an in-memory store, then the constructor here adds a catalogue and
 * a counter on the event. One theory drives the scalars through a table of getters and setters
 * looked up by name, and compares the result with the raw store. The remaining tests cover odd
 * stored flags, keys with an index, clamping of the cauldron level, and when subscribers are
 * called or forgotten.
 */
using Fluno.Engine;
using Fluno.Shell;
using Fluno.Tests.Shared;

namespace Fluno.Game.Tests.Shell;

/// <summary>
/// A new scalar needs both an entry in s_accessors and an InlineData row with the same name. An
/// entry without a row is not exercised by the theory, and a row without an entry fails with a
/// KeyNotFoundException.
/// </summary>
public sealed class PlayerDataValuesTests : SaveDataTest
{
    /// <summary>Every scalar accessor by name: read, write, and how the store holds it.</summary>
    private static readonly Dictionary<string, (Func<object> Get, Action<object> Set)> s_accessors = new()
    {
        ["SelectedLevelIdx"] = (() => PlayerData.SelectedLevelIdx, v => PlayerData.SelectedLevelIdx = (int)v),
        ["LastPlayedLevelIdx"] = (() => PlayerData.LastPlayedLevelIdx, v => PlayerData.LastPlayedLevelIdx = (int)v),
        ["WorldIdx"] = (() => PlayerData.WorldIdx, v => PlayerData.WorldIdx = (int)v),
        ["TimesEnteredGarden"] = (() => PlayerData.TimesEnteredGarden, v => PlayerData.TimesEnteredGarden = (int)v),
        ["Rocks"] = (() => PlayerData.Rocks, v => PlayerData.Rocks = (int)v),
        ["Wood"] = (() => PlayerData.Wood, v => PlayerData.Wood = (int)v),
        ["ManaCrystals"] = (() => PlayerData.ManaCrystals, v => PlayerData.ManaCrystals = (int)v),
        ["CauldronLevel"] = (() => PlayerData.CauldronLevel, v => PlayerData.CauldronLevel = (int)v),
        ["RVChestLootTableIdx"] = (() => PlayerData.RVChestLootTableIdx, v => PlayerData.RVChestLootTableIdx = (int)v),
        ["LastFlunoCreatedIngredientCount"] = (() => PlayerData.LastFlunoCreatedIngredientCount, v => PlayerData.LastFlunoCreatedIngredientCount = (int)v),
        ["LastWatchedBeastiaryPage"] = (() => PlayerData.LastWatchedBeastiaryPage, v => PlayerData.LastWatchedBeastiaryPage = (int)v),
        ["SoundEnabled"] = (() => PlayerData.SoundEnabled, v => PlayerData.SoundEnabled = (bool)v),
        ["MusicEnabled"] = (() => PlayerData.MusicEnabled, v => PlayerData.MusicEnabled = (bool)v),
        ["VibrateEnabled"] = (() => PlayerData.VibrateEnabled, v => PlayerData.VibrateEnabled = (bool)v),
        ["DidRate"] = (() => PlayerData.DidRate, v => PlayerData.DidRate = (bool)v),
        ["HasMergedFluno"] = (() => PlayerData.HasMergedFluno, v => PlayerData.HasMergedFluno = (bool)v),
        ["HasUsedPortal"] = (() => PlayerData.HasUsedPortal, v => PlayerData.HasUsedPortal = (bool)v),
        ["HasSeenWandSelectTutorial"] = (() => PlayerData.HasSeenWandSelectTutorial, v => PlayerData.HasSeenWandSelectTutorial = (bool)v),
        ["HasFocusedCauldron0"] = (() => PlayerData.HasFocusedCauldron(0), v => PlayerData.SetHasFocusedCauldron(0, (bool)v)),
        ["HasFocusedCauldron1"] = (() => PlayerData.HasFocusedCauldron(1), v => PlayerData.SetHasFocusedCauldron(1, (bool)v)),
        ["HasFocusedPortal0"] = (() => PlayerData.HasFocusedPortal(0), v => PlayerData.SetHasFocusedPortal(0, (bool)v)),
        ["HasFocusedPortal1"] = (() => PlayerData.HasFocusedPortal(1), v => PlayerData.SetHasFocusedPortal(1, (bool)v)),
        ["SelectedWand"] = (() => PlayerData.SelectedWand, v => PlayerData.SelectedWand = (string)v),
        ["SavedGardenGrid"] = (() => PlayerData.SavedGardenGrid, v => PlayerData.SavedGardenGrid = (string)v),
        ["SavedGardenGrid2"] = (() => PlayerData.SavedGardenGrid2, v => PlayerData.SavedGardenGrid2 = (string)v),
    };

    /// <summary>
    /// Counts the raises since the constructor subscribed. xUnit makes a new instance for each test
    /// case, so it starts at 0 without a reset.
    /// </summary>
    private int _events;

    public PlayerDataValuesTests()
    {
        // Four cauldrons make 3 the highest level the setter stores, so the theory row that sets 2
        // passes through unclamped. The base constructor has cleared the catalogue, and without
        // one that row would read back 0.
        UseCatalogue(new FakeCatalogue { CauldronCount = 4 });
        // Comes after the base constructor has made the host, because a fresh host start forgets
        // subscribers.
        PlayerData.OnValueChanged += () => _events++;
    }

    // accessor, key below the prefix, fresh-install value, a value to set, raises OnValueChanged
    [Theory]
    [InlineData("SelectedLevelIdx", "selectedLevelIdx", 0, 7, true)]
    [InlineData("LastPlayedLevelIdx", "lastPlayedLevelIdx", 0, 7, true)]
    [InlineData("WorldIdx", "worldIdx", 0, 1, true)]
    [InlineData("TimesEnteredGarden", "timesEnteredGarden", 0, 7, true)]
    [InlineData("Rocks", "rocks", 0, 120, true)]
    [InlineData("Wood", "wood", 0, 120, true)]
    [InlineData("ManaCrystals", "manaCrystals", 0, 120, true)]
    [InlineData("CauldronLevel", "cauldronLevel", 0, 2, true)]
    [InlineData("RVChestLootTableIdx", "rvChestLootTableIdx", 0, 7, true)]
    [InlineData("LastFlunoCreatedIngredientCount", "lastFlunoCreatedIngredientCount", 3, 5, false)]
    [InlineData("LastWatchedBeastiaryPage", "lastWatchedBeastiaryPage", 3, 5, false)]
    [InlineData("SoundEnabled", "soundEnabled", true, false, true)]
    [InlineData("MusicEnabled", "musicEnabled", true, false, true)]
    [InlineData("VibrateEnabled", "vibrateEnabled", true, false, true)]
    [InlineData("DidRate", "didRate", false, true, true)]
    [InlineData("HasMergedFluno", "hasMergedFluno", false, true, true)]
    [InlineData("HasUsedPortal", "hasUsedPortal", false, true, true)]
    [InlineData("HasSeenWandSelectTutorial", "hasSeenWandSelectTutorial", false, true, true)]
    [InlineData("HasFocusedCauldron0", "hasFocusedCauldron0", false, true, true)]
    [InlineData("HasFocusedCauldron1", "hasFocusedCauldron1", false, true, true)]
    [InlineData("HasFocusedPortal0", "hasFocusedPortal0", false, true, true)]
    [InlineData("HasFocusedPortal1", "hasFocusedPortal1", false, true, true)]
    [InlineData("SelectedWand", "selectedWandName", "", "Oak", true)]
    [InlineData("SavedGardenGrid", "gardenGrid", "", "{\"cells\":[]}", false)]
    [InlineData("SavedGardenGrid2", "gardenGrid2", "", "{\"cells\":[]}", false)]
    public void Each_value_reads_its_default_then_stores_under_its_key_at_once(string accessor, string key, object fresh, object value, bool raises)
    {
        // The setters unbox with a cast, so a row's value must have the accessor's exact type: 7
        // works for an int, while 7L would throw an InvalidCastException.
        var (get, set) = s_accessors[accessor];
        var fullKey = "PlayerData:" + key;

        // Has to run before the first set, while the key is still absent and the getter can only
        // give its default.
        Assert.Equal(fresh, get());
        Assert.False(Prefs.HasKey(fullKey), "reading a default must not write it");

        set(value);
        Assert.Equal(value, get());
        // Two reads and one set have run by now, so a count of 1 also shows that reading raises
        // nothing.
        Assert.Equal(raises ? 1 : 0, _events);
        switch (value)
        {
            case bool flag:
                Assert.Equal(flag ? 1 : 0, Prefs.GetInt(fullKey, -1));
                break;
            case int number:
                Assert.Equal(number, Prefs.GetInt(fullKey, -1));
                break;
            default:
                Assert.Equal(value, Prefs.GetString(fullKey, "<none>"));
                break;
        }

        // Setting the same value again still tells the displays.
        set(value);
        Assert.Equal(raises ? 2 : 0, _events);
    }

    [Fact]
    public void A_fresh_install_has_empty_collection_lists_and_writes_nothing_by_reading()
    {
        // Compared again after the reads: an unchanged version is the proof that none of them
        // wrote to the store.
        var before = Prefs.Version;

        Assert.Empty(PlayerData.GetSavedFlunos().flunos);
        Assert.Empty(PlayerData.UnlockedIngredients.values);
        Assert.Empty(PlayerData.UsedIngredients.values);
        Assert.Empty(PlayerData.NewIngredients.values);
        Assert.Empty(PlayerData.GetUnlockedFlunoCombinations().combinations);
        Assert.Empty(PlayerData.FlunoBeastiartyHasShownNew.ids);
        Assert.False(PlayerData.HasLevelUnlockedCauldron(0));
        Assert.Equal(before, Prefs.Version);
    }

    // stored integer, default-true key reads, default-false key reads
    [Theory]
    [InlineData(1, true, true)]
    [InlineData(0, false, false)]
    [InlineData(2, false, false)]
    [InlineData(-1, false, false)]
    public void A_stored_flag_reads_true_only_for_exactly_1(int stored, bool soundReads, bool didRateReads)
    {
        // Goes to the store directly, since the bool setters give no way to store 2 or -1.
        Prefs.SetInt("PlayerData:soundEnabled", stored);
        Prefs.SetInt("PlayerData:didRate", stored);

        // SoundEnabled defaults to true, yet a stored 0, 2 or -1 reads false: the default counts
        // only while the key is absent.
        Assert.Equal(soundReads, PlayerData.SoundEnabled);
        Assert.Equal(didRateReads, PlayerData.DidRate);
        // GetBool takes the key without its "PlayerData:" prefix and gets the default from the
        // caller.
        Assert.Equal(soundReads, PlayerDataUtil.GetBool("soundEnabled", true));
    }

    [Fact]
    public void World_flags_live_under_the_world_index_in_decimal_digits()
    {
        PlayerData.SetHasFocusedCauldron(1, true);
        // A two-digit index shows that the whole number goes into the key.
        PlayerData.SetHasFocusedPortal(12, true);

        Assert.Equal(1, Prefs.GetInt("PlayerData:hasFocusedCauldron1", -1));
        Assert.False(Prefs.HasKey("PlayerData:hasFocusedCauldron0"));
        Assert.False(PlayerData.HasFocusedCauldron(0));
        Assert.True(PlayerData.HasFocusedCauldron(1));
        Assert.Equal(1, Prefs.GetInt("PlayerData:hasFocusedPortal12", -1));
        // "hasFocusedPortal1" is the beginning of the key just written, so this would catch a
        // match on part of a key.
        Assert.False(PlayerData.HasFocusedPortal(1));
    }

    /// <summary>
    /// With four cauldrons the range is 0 to 3: 99 comes down to 3, -2 goes up to 0, and 3 and 1
    /// stay as they are.
    /// </summary>
    [Theory]
    [InlineData(99, 3)]
    [InlineData(-2, 0)]
    [InlineData(3, 3)]
    [InlineData(1, 1)]
    public void The_cauldron_level_is_stored_within_the_catalogue_s_cauldrons(int set, int stored)
    {
        PlayerData.CauldronLevel = set;

        Assert.Equal(stored, Prefs.GetInt("PlayerData:cauldronLevel", -1));
        // A clamped set raises the event once as well, even when -2 ends at 0, the value a fresh
        // install already reads.
        Assert.Equal(1, _events);
    }

    [Fact]
    public void Without_a_catalogue_the_cauldron_level_clamps_to_0_and_says_so()
    {
        // Removes the catalogue the constructor installed; the base class puts the earlier one
        // back on Dispose.
        SaveDataCatalogue.Current = null;

        PlayerData.CauldronLevel = 2;

        Assert.Equal(0, PlayerData.CauldronLevel);
        // A fresh store reads 0 too, so the log line is what tells a reported clamp from a set
        // that did nothing.
        Assert.True(Log.Contains(LogLevel.Error, "CauldronLevel"));
    }

    [Fact]
    public void Subscribers_run_inside_the_setter_after_the_write_and_can_leave()
    {
        var seen = new List<int>();
        // Reads the value back inside the event: were the event raised before the write, the list
        // would hold 0 instead of 5.
        void OnChanged() => seen.Add(PlayerData.Rocks);
        PlayerData.OnValueChanged += OnChanged;

        PlayerData.Rocks = 5;
        Assert.Equal(new[] { 5 }, seen);

        // Works because the local function converts to an equal delegate each time; a second
        // lambda with the same body would not be removed.
        PlayerData.OnValueChanged -= OnChanged;
        PlayerData.Rocks = 6;
        // The list still holds only 5, although Rocks became 6 and the constructor's counter is
        // still subscribed.
        Assert.Equal(new[] { 5 }, seen);
    }

    [Fact]
    public void List_operations_never_raise_the_event()
    {
        UseCatalogue(new FakeCatalogue { Ingredients = { ["Ruby"] = true } });

        PlayerData.SaveFluno(Creature("Pip", 0, "Ruby", "Salt", "Moss"));
        PlayerData.ShowAsNewInBeastiary(new[] { "Ruby", "Salt", "Moss" });
        PlayerData.SaveFlunosToDisk();
        PlayerData.UnlockWand("Oak");
        PlayerData.UseWand("Oak");
        PlayerData.UnlockIngredient("Ruby", true, 1);
        PlayerData.RemoveNewIngredient("Ruby");
        PlayerData.UsedIngredients = new StringList { values = { "Ruby" } };
        PlayerData.UnlockCauldronLevel(2);
        PlayerData.CreatedFlunoCombination(new[] { "Ruby" }, 1);

        // One count covers all the calls above, so a failure says that some call raised the event
        // but not which one.
        Assert.Equal(0, _events);
    }

    [Fact]
    public void A_new_host_forgets_subscribers_and_the_creatures_kept_in_memory()
    {
        PlayerData.SaveFluno(Creature());
        // Makes sure the creature is held first, otherwise the empty list at the end would prove
        // nothing.
        Assert.Single(PlayerData.GetSavedFlunos().flunos);

        FreshHost.Start(new GameHostOptions());
        // Rocks is one of the values that raise the event, so the counter would reach 1 if the old
        // subscription had survived the new host.
        PlayerData.Rocks = 1;

        Assert.Equal(0, _events);
        Assert.Empty(PlayerData.GetSavedFlunos().flunos);
    }
}
