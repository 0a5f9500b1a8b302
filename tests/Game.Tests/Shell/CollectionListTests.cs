/*
 * Checks the saved lists of wands, ingredients and cauldron rewards: what they hold by default,
 * when an entry is added and when it is reported. The constructor installs a fake catalogue that
 * decides which wands start unlocked, which ingredients can be locked and what the loot table
 * holds, then starts recording analytics. PlayerData consults the current catalogue as it is
 * called, so a test can edit it or set it to null midway. The prefs version, the log and the
 * recorded events show when a call changed nothing.
 */
using Fluno.Engine;
using Fluno.Shell;

namespace Fluno.Game.Tests.Shell;

public sealed class CollectionListTests : SaveDataTest
{
    private readonly FakeCatalogue _catalogue;

    public CollectionListTests()
    {
        // The flag of an ingredient says whether it can be unlocked: Salt cannot and so is always
        // available, while Ruby and Moss start locked. Mystery is in the loot but not among the
        // ingredients, which covers unknown names, and Ruby is there twice to show that entries
        // are counted, not names.
        _catalogue = UseCatalogue(new FakeCatalogue
        {
            StartUnlockedWands = { "Twig", "Oak" },
            Ingredients = { ["Salt"] = false, ["Ruby"] = true, ["Moss"] = true },
            Loot = { "Ruby", "Salt", "Moss", "Ruby", "Mystery" },
        });
        RecordAnalytics();
    }

    [Fact]
    public void A_fresh_install_holds_the_catalogue_wands_that_start_unlocked_in_both_wand_lists()
    {
        // Nothing is stored yet, so both lists come from StartUnlockedWands, in its order.
        Assert.Equal(new[] { "Twig", "Oak" }, PlayerData.UnlockedWands().values);
        Assert.Equal(new[] { "Twig", "Oak" }, PlayerData.GetUsedWands().values);
        Assert.True(PlayerData.IsWandUnlocked("Oak"));
        Assert.True(PlayerData.HasUsedWand("Twig"));
        Assert.False(PlayerData.IsWandUnlocked("Star"));
    }

    [Fact]
    public void Unlocking_a_wand_adds_it_once()
    {
        Assert.True(PlayerData.UnlockWand("Star"));
        Assert.Equal(new[] { "Twig", "Oak", "Star" }, PlayerData.UnlockedWands().values);

        // An unchanged version proves that unlocking a wand already held, whether added (Star) or
        // there by default (Oak), writes nothing.
        var version = Prefs.Version;
        Assert.False(PlayerData.UnlockWand("Star"));
        Assert.False(PlayerData.UnlockWand("Oak"));
        Assert.Equal(version, Prefs.Version);

        PlayerData.UseWand("Star");
        PlayerData.UseWand("Star");
        Assert.Equal(new[] { "Twig", "Oak", "Star" }, PlayerData.GetUsedWands().values);

        // Replaces the whole list, the catalogue's defaults included, so Twig no longer counts as
        // used.
        PlayerData.SetUsedWands(new StringList { values = { "Star" } });
        Assert.False(PlayerData.HasUsedWand("Twig"));
    }

    [Fact]
    public void Without_a_catalogue_the_wand_lists_default_to_empty_and_say_so_once()
    {
        SaveDataCatalogue.Current = null;

        Assert.Empty(PlayerData.UnlockedWands().values);
        Assert.False(PlayerData.IsWandUnlocked("Twig"));
        // Two calls ran without a catalogue, but the error may be logged only once.
        Assert.Equal(1, Log.Count(LogLevel.Error));
    }

    // name → unlocked before, after UnlockIngredient (Salt cannot be unlocked, Mystery is unknown)
    [Theory]
    [InlineData("Salt", true, true)]
    [InlineData("Ruby", false, true)]
    [InlineData("Mystery", false, true)]
    public void An_ingredient_is_unlocked_when_it_cannot_be_locked_or_is_in_the_list(string name, bool before, bool after)
    {
        Assert.Equal(before, PlayerData.IsIngredientUnlocked(name));

        PlayerData.UnlockIngredient(name, false, -1);

        Assert.Equal(after, PlayerData.IsIngredientUnlocked(name));
    }

    [Fact]
    public void Unlocking_an_ingredient_that_cannot_be_unlocked_changes_and_logs_nothing()
    {
        var version = Prefs.Version;

        // Salt is available already, so the call must end before it tags, lists or reports
        // anything.
        PlayerData.UnlockIngredient("Salt", true, 2);

        Assert.Equal(version, Prefs.Version);
        Assert.Empty(Analytics);
        Assert.Empty(Log.Lines);
    }

    [Fact]
    public void Unlocking_tags_new_every_time_but_lists_and_reports_only_the_first()
    {
        PlayerData.UnlockIngredient("Ruby", true, 2);
        // Removing the tag lets the next unlock show that Ruby is tagged again although it is
        // already listed.
        PlayerData.RemoveNewIngredient("Ruby");
        Assert.False(PlayerData.IsNewIngredient("Ruby"));

        PlayerData.UnlockIngredient("Ruby", false, -1);
        PlayerData.UnlockIngredient("Mystery", false, -1);

        Assert.Equal(new[] { "Ruby", "Mystery" }, PlayerData.UnlockedIngredients.values);
        Assert.Equal(new[] { "Ruby", "Mystery" }, PlayerData.NewIngredients.values);
        // The second argument selects the event: true gives "level" with the number, false gives
        // "garden" without it. Ruby's second unlock sends nothing because it was listed by then.
        Assert.Equal(new[] { "level Ruby 2", "garden Mystery" }, Analytics);
    }

    [Fact]
    public void Names_unknown_to_the_catalogue_or_without_one_are_plain_text()
    {
        SaveDataCatalogue.Current = null;

        // With no catalogue to say that Salt cannot be locked, it is treated like any other name:
        // locked until listed, and reported when unlocked.
        Assert.False(PlayerData.IsIngredientUnlocked("Salt"));
        PlayerData.UnlockIngredient("Salt", true, 1);
        Assert.True(PlayerData.IsIngredientUnlocked("Salt"));
        Assert.Equal(new[] { "level Salt 1" }, Analytics);
    }

    [Fact]
    public void New_and_used_ingredient_lists_keep_one_entry_per_name()
    {
        PlayerData.AddNewIngredient("Moss");
        PlayerData.AddNewIngredient("Moss");
        Assert.Equal(new[] { "Moss" }, PlayerData.NewIngredients.values);

        PlayerData.RemoveNewIngredient("Moss");
        // Removing a name that is no longer there must leave the list empty without failing.
        PlayerData.RemoveNewIngredient("Moss");
        Assert.Empty(PlayerData.NewIngredients.values);

        PlayerData.UsedIngredients = new StringList { values = { "Ruby", "Moss" } };
        Assert.Equal(new[] { "Ruby", "Moss" }, PlayerData.UsedIngredients.values);
    }

    [Fact]
    public void Loot_remaining_counts_every_locked_entry_of_the_table()
    {
        // Ruby twice, Moss and the unknown Mystery; Salt is always available.
        Assert.Equal(4, PlayerData.LootTableIngredientCountRemaining());

        PlayerData.UnlockIngredient("Ruby", false, -1);
        // One unlock removes both Ruby entries, from 4 to 2, leaving Moss and Mystery.
        Assert.Equal(2, PlayerData.LootTableIngredientCountRemaining());

        // Once Moss cannot be unlocked it counts as available, so only Mystery remains. No save
        // data changed, so the count must be worked out from the catalogue on each call.
        _catalogue.Ingredients["Moss"] = false;
        Assert.Equal(1, PlayerData.LootTableIngredientCountRemaining());
    }

    [Fact]
    public void A_cauldron_reward_is_listed_each_time_it_is_unlocked()
    {
        PlayerData.UnlockCauldronLevel(3);
        PlayerData.UnlockCauldronLevel(3);

        Assert.True(PlayerData.HasLevelUnlockedCauldron(3));
        Assert.False(PlayerData.HasLevelUnlockedCauldron(4));
        // Unlike the wand and ingredient lists, this one keeps duplicates, so unlocking level 3
        // twice stores it twice. Comparing the raw text also pins the saved format.
        Assert.Equal("{\"values\":[3,3]}", Stored("levelUnlockedCauldron"));
    }
}
