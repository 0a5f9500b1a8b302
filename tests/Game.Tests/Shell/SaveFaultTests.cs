/*
 * Checks that the lists PlayerData stores as JSON survive save points, restarts and stored text
 * that cannot be parsed. Two of them, the creatures and the combinations already shown, are kept
 * in memory and written by SaveFlunosToDisk; the lists in StoredLists are written by the change
 * itself. Most tests put a bad value straight into Prefs, read and change the list through
 * PlayerData, then look at the raw store for the new text and for the old one under ".unreadable".
 * Restart drops what is in memory but keeps the store, so a read after it shows what was really
 * saved.
 */
using System.Text.Json;
using Fluno.Engine;
using Fluno.Shell;

namespace Fluno.Game.Tests.Shell;

/// <summary>Nothing the player earned is lost: not by a save point, not by a stored text that does not parse.</summary>
public sealed class SaveFaultTests : SaveDataTest
{
    /// <summary>
    /// JSON cut off inside the first creature, with its braces and bracket left open, so parsing
    /// fails whichever list key it is put under.
    /// </summary>
    private const string Broken = "{\"flunos\":[{\"flunoId\":3,";

    [Fact]
    public void The_save_point_writes_both_lists_kept_in_memory_with_changes_made_in_place()
    {
        PlayerData.SaveFluno(Creature("Pip", 0, "Ruby", "Salt"));
        PlayerData.ShowAsNewInBeastiary(new[] { "Ruby", "Salt" });
        PlayerData.SaveFlunosToDisk();

        // Parses the raw stored text, because PlayerData could answer from memory and hide a save
        // that did not happen.
        using (var flunos = JsonDocument.Parse(Stored("savedFlunos")))
        using (var seen = JsonDocument.Parse(Stored("flunoBeastiaryHasShownNewIdList")))
        {
            Assert.Equal("Pip", flunos.RootElement.GetProperty("flunos")[0].GetProperty("firstName").GetString());
            Assert.Equal("Salt", seen.RootElement.GetProperty("ids")[0].GetProperty("id")[1].GetString());
        }

        // Edits the held creature directly with no setter call, so only the save point can carry
        // the flag to the store.
        PlayerData.GetSavedFluno(0)!.hideNewTag = true;
        PlayerData.SaveFlunosToDisk();
        Restart();

        Assert.True(PlayerData.GetSavedFluno(0)!.hideNewTag);
        Assert.False(PlayerData.ShouldShowAsNewInBeastiary(new[] { "Ruby", "Salt" }));
    }

    [Fact]
    public void A_save_point_before_the_lists_were_loaded_leaves_them_as_stored()
    {
        PlayerData.SaveFluno(Creature("Pip"));
        PlayerData.ShowAsNewInBeastiary(new[] { "Ruby" });
        PlayerData.SaveFlunosToDisk();
        Restart();
        // Stored reads Prefs without going through PlayerData, so neither list has been loaded
        // when the save point below runs.
        var flunos = Stored("savedFlunos");
        var seen = Stored("flunoBeastiaryHasShownNewIdList");

        // A pause can come before the main controller loads the creatures.
        PlayerData.SaveFlunosToDisk();

        Assert.Equal(flunos, Stored("savedFlunos"));
        Assert.Equal(seen, Stored("flunoBeastiaryHasShownNewIdList"));
        Restart();
        Assert.Equal("Pip", Assert.Single(PlayerData.GetSavedFlunos().flunos).firstName);
    }

    /// <summary>
    /// Each row is the key, a read that loads the list, and the player's change. They are delegates
    /// so that they run inside the test, on its own host, and not while the rows are built.
    /// </summary>
    public static TheoryData<string, Action, Action> CachedLists => new()
    {
        { "savedFlunos", () => PlayerData.GetSavedFlunos(), () => PlayerData.SaveFluno(Creature("Ember")) },
        { "flunoBeastiaryHasShownNewIdList", () => _ = PlayerData.FlunoBeastiartyHasShownNew, () => PlayerData.ShowAsNewInBeastiary(new[] { "Ruby" }) },
    };

    [Theory]
    [MemberData(nameof(CachedLists))]
    public void An_unreadable_cached_list_is_kept_until_the_player_changes_it_and_then_kept_aside(string key, Action read, Action change)
    {
        // Must come before the first read, as a list already in memory would hide the broken text.
        Prefs.SetString("PlayerData:" + key, Broken);

        read();
        PlayerData.SaveFlunosToDisk();
        // The second round shows that a repeated read logs no second error and that a save point
        // does not write the empty default over the stored text.
        read();
        PlayerData.SaveFlunosToDisk();

        Assert.Equal(Broken, Stored(key));
        // The closing quote in the search text keeps a message about the ".unreadable" key from
        // counting as a match.
        Assert.Single(Log.Lines, line => line.Level == LogLevel.Error && line.Message.Contains("\"PlayerData:" + key + "\"", StringComparison.Ordinal));
        Assert.True(PlayerData.ShouldShowAsNewInBeastiary(new[] { "Ruby" }));

        change();
        PlayerData.SaveFlunosToDisk();

        Assert.Equal(Broken, Stored(key + ".unreadable"));
        Restart();
        // The row decides what survives: the creature row ends with one creature and "Ruby" still
        // new, the other with no creature and "Ruby" already shown.
        Assert.Equal(key == "savedFlunos" ? 1 : 0, PlayerData.GetSavedFlunos().flunos.Count);
        Assert.Equal(key == "savedFlunos", PlayerData.ShouldShowAsNewInBeastiary(new[] { "Ruby" }));
    }

    // key, a read, the player's change, what the store holds after the change
    public static TheoryData<string, Action, Action, string> StoredLists => new()
    {
        { "unlockedWands", () => PlayerData.IsWandUnlocked("Oak"), () => PlayerData.UnlockWand("Oak"), """{"values":["Oak"]}""" },
        { "usedWands", () => PlayerData.GetUsedWands(), () => PlayerData.UseWand("Oak"), """{"values":["Oak"]}""" },
        { "unlockedIngredients", () => PlayerData.IsIngredientUnlocked("Ruby"), () => PlayerData.UnlockIngredient("Ruby", false, -1), """{"values":["Ruby"]}""" },
        { "newIngredients", () => PlayerData.IsNewIngredient("Ruby"), () => PlayerData.AddNewIngredient("Ruby"), """{"values":["Ruby"]}""" },
        { "usedIngredients", () => _ = PlayerData.UsedIngredients, () => PlayerData.UsedIngredients = new StringList { values = { "Ruby" } }, """{"values":["Ruby"]}""" },
        {
            "unlockedFlunoCombination", () => PlayerData.GetUnlockedFlunoCombinations(), () => PlayerData.CreatedFlunoCombination(new[] { "Ruby" }, 0),
            """{"combinations":[{"values":["Ruby"],"tier":0}]}"""
        },
        { "levelUnlockedCauldron", () => PlayerData.HasLevelUnlockedCauldron(1), () => PlayerData.UnlockCauldronLevel(1), """{"values":[1]}""" },
    };

    [Theory]
    [MemberData(nameof(StoredLists))]
    public void An_unreadable_list_reads_as_its_default_and_is_kept_aside_by_the_first_change(string key, Action read, Action change, string changed)
    {
        UseCatalogue(new FakeCatalogue());
        Prefs.SetString("PlayerData:" + key, Broken);

        read();
        // Read twice, as the error is expected once for the key and not once per read.
        read();

        Assert.Equal(Broken, Stored(key));
        Assert.Single(Log.Lines, line => line.Level == LogLevel.Error && line.Message.Contains("\"PlayerData:" + key + "\"", StringComparison.Ordinal));

        change();

        // No save point is needed here, since the change writes both keys. The new text holds just
        // the added entry because the change started from the empty default.
        Assert.Equal(Broken, Stored(key + ".unreadable"));
        Assert.Equal(changed, Stored(key));
    }

    [Fact]
    public void A_list_key_holding_another_kind_of_value_is_kept_aside_too()
    {
        Prefs.SetInt("PlayerData:unlockedIngredients", 5);

        Assert.Empty(PlayerData.UnlockedIngredients.values);
        PlayerData.UnlockIngredient("Ruby", false, -1);

        // The copy keeps its kind, so the integer comes back through GetInt; -1 would mean that
        // nothing was kept.
        Assert.Equal(5, Prefs.GetInt("PlayerData:unlockedIngredients.unreadable", -1));
        Assert.True(PlayerData.IsIngredientUnlocked("Ruby"));
    }

    [Fact]
    public void A_second_unreadable_text_does_not_replace_the_first_one_kept()
    {
        Prefs.SetString("PlayerData:levelUnlockedCauldron", "first");
        PlayerData.UnlockCauldronLevel(1);
        // Overwrites the good list that the first change stored, so the next change meets a second
        // text that is not JSON.
        Prefs.SetString("PlayerData:levelUnlockedCauldron", "second");
        PlayerData.UnlockCauldronLevel(2);

        Assert.Equal("first", Stored("levelUnlockedCauldron.unreadable"));
        // The first copy has no number and the next one ends in ".2". The live list then holds
        // only level 2, because level 1 went when "second" replaced it.
        Assert.Equal("second", Stored("levelUnlockedCauldron.unreadable.2"));
        Assert.Equal("{\"values\":[2]}", Stored("levelUnlockedCauldron"));
    }

    [Fact]
    public void Replacing_the_creature_list_unseen_still_keeps_an_unreadable_store_aside()
    {
        Prefs.SetString("PlayerData:savedFlunos", Broken);

        // Nothing has read the list before this, so the broken text must be noticed while
        // replacing or saving, not while loading.
        PlayerData.SetSavedFlunos(new SavedFlunos { flunos = { Creature("Ember") } });
        PlayerData.SaveFlunosToDisk();

        Assert.Equal(Broken, Stored("savedFlunos.unreadable"));
    }

    [Fact]
    public void A_record_the_serialiser_cannot_write_leaves_the_stored_value()
    {
        PlayerData.UnlockCauldronLevel(1);

        // The dictionary is a type the serialiser refuses. The call logs an error and returns
        // normally, so the test can go on to compare the store.
        PlayerDataUtil.SetObject("levelUnlockedCauldron", new Dictionary<string, int> { ["a"] = 1 });

        Assert.Equal("{\"values\":[1]}", Stored("levelUnlockedCauldron"));
        Assert.True(Log.Contains(LogLevel.Error, "\"PlayerData:levelUnlockedCauldron\""));
    }

    [Fact]
    public void A_null_record_is_never_stored()
    {
        PlayerData.UnlockCauldronLevel(1);

        // The type argument is written out because null gives the compiler nothing to infer it
        // from.
        PlayerDataUtil.SetObject<IntList>("levelUnlockedCauldron", null!);

        // Level 1 still being unlocked shows that the null did not replace the stored list.
        Assert.True(PlayerData.HasLevelUnlockedCauldron(1));
        Assert.True(Log.Contains(LogLevel.Error, "null"));
    }
}
