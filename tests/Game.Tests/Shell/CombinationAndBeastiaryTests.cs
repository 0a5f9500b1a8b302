/*
 * Checks two saved records of the player: the unlocked name combinations, each with a best tier,
 * and the list of names the bestiary has already shown. Combinations ignore the order of names,
 * while the seen list respects it. The tests write through PlayerData and read back through it;
 * the last one also restarts, to tell what is held in memory from what has reached the store.
 */
using Fluno.Engine;
using Fluno.Shell;

namespace Fluno.Game.Tests.Shell;

public sealed class CombinationAndBeastiaryTests : SaveDataTest
{
    [Fact]
    public void A_combination_is_registered_once_with_its_best_tier()
    {
        // Saving a creature registers its three names as a combination at the creature's tier,
        // here 0, without a separate call.
        PlayerData.SaveFluno(Creature("Pip", 0, "Ruby", "Salt", "Moss"));
        Assert.Equal(0, Single().tier);

        PlayerData.CreatedFlunoCombination(new[] { "Moss", "Ruby", "Salt" }, 1);
        Assert.Equal(1, Single().tier);

        // An unchanged store version shows that a lower tier for a known combination writes
        // nothing at all, not just the same value again.
        var version = Prefs.Version;
        PlayerData.CreatedFlunoCombination(new[] { "Salt", "Moss", "Ruby" }, 0);
        Assert.Equal(version, Prefs.Version);
        Assert.Equal(1, Single().tier);
        Assert.Equal(new[] { "Ruby", "Salt", "Moss" }, Single().values);

        PlayerData.CreatedFlunoCombination(new[] { "Ruby", "Salt" }, 0);
        Assert.Equal(2, PlayerData.GetUnlockedFlunoCombinations().combinations.Count);

        static FlunoCombination Single() => Assert.Single(PlayerData.GetUnlockedFlunoCombinations().combinations);
    }

    [Theory]
    [InlineData("Salt Ruby Moss", true)]
    [InlineData("Ruby Salt", false)]
    [InlineData("Ruby Salt Moss Oak", false)]
    [InlineData("Ruby Salt Oak", false)]
    public void A_combination_matches_the_same_names_in_any_order(string query, bool expected)
    {
        PlayerData.CreatedFlunoCombination(new[] { "Ruby", "Salt", "Moss" }, 2);
        var record = PlayerData.GetUnlockedFlunoCombinations();

        var found = PlayerData.GetUnlockedFlunoCombination(record, query.Split(' '));

        Assert.Equal(expected, PlayerData.IsUnlockedFlunoCombination(record, query.Split(' ')));
        // A failed lookup returns null, so the tier is compared as a nullable: 2 for a match, null
        // otherwise.
        Assert.Equal(expected ? 2 : null, found?.tier);
    }

    // six names are asked without the third; order matters
    [Theory]
    [InlineData("A B D E F", "A B C D E F", false)]
    [InlineData("A B D E F", "A B X D E F", false)]
    [InlineData("A B D E F", "A B D E F", false)]
    [InlineData("A B D E F", "B A D E F", true)]
    [InlineData("A B D E F", "A B D E", true)]
    [InlineData("A B C", "A B C", false)]
    [InlineData("A B C", "C B A", true)]
    public void The_bestiary_shows_as_new_what_it_has_not_shown(string shown, string query, bool expected)
    {
        // With A B D E F shown, asking A B C D E F drops C at position three and finds the entry.
        // Four names, A B D E, are compared whole and count as new.
        PlayerData.ShowAsNewInBeastiary(shown.Split(' '));

        Assert.Equal(expected, PlayerData.ShouldShowAsNewInBeastiary(query.Split(' ')));
    }

    [Fact]
    public void The_seen_list_keeps_the_names_as_given_and_reaches_the_store_at_the_save_point()
    {
        var names = new[] { "A", "B", "C", "D", "E", "F" };
        PlayerData.ShowAsNewInBeastiary(names);
        // The entry must hold its own copy, since a change to the caller's array must not reach
        // what is saved later.
        names[0] = "changed later";
        Assert.False(Prefs.HasKey("PlayerData:flunoBeastiaryHasShownNewIdList"));

        PlayerData.SaveFlunosToDisk();
        Restart();

        var entry = Assert.Single(PlayerData.FlunoBeastiartyHasShownNew.ids);
        Assert.True(entry.Equals(new[] { "A", "B", "C", "D", "E", "F" }));
        // The five-name form is refused here: the third name is left out when asking, not when
        // storing or comparing entries.
        Assert.False(entry.Equals(new[] { "A", "B", "D", "E", "F" }));
        Assert.True(entry.Equals(new FlunoBeastiaryId { id = new[] { "A", "B", "C", "D", "E", "F" } }));
    }
}
