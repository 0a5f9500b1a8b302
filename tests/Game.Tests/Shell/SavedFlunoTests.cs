/*
 * Covers the life of a saved creature: the id and names it gets on saving, the name and rarity
 * worked out from its contributions, when it reaches the store, and how it is found by
 * ingredients. SaveFluno changes only the list in memory; SaveFlunosToDisk writes that list out.
 * Tests that care about the stored form therefore save, write, restart and read, in that order.
 */
using Fluno.Brewing;
using Fluno.Engine;
using Fluno.Shell;
using static Fluno.Shell.IngredientPrizeContribution;

namespace Fluno.Game.Tests.Shell;

public sealed class SavedFlunoTests : SaveDataTest
{
    /// <summary>
    /// Fills the pool from which SaveFluno draws a first name for a creature that has none.
    /// </summary>
    public SavedFlunoTests()
    {
        FlunoNames.flunoNames.AddRange(new[] { "Bibble", "Pip", "Mossy" });
    }

    /// <summary>
    /// The id follows the largest saved id, not the last one or the count: 7 and 2 give 8, a lone 4
    /// gives 5, and an empty list starts at 0.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 0)]
    [InlineData(new[] { 0, 1, 5 }, 6)]
    [InlineData(new[] { 4 }, 5)]
    [InlineData(new[] { 7, 2 }, 8)]
    public void A_new_creature_takes_one_more_than_the_largest_saved_id(int[] saved, int expected)
    {
        var list = new SavedFlunos();
        foreach (var id in saved)
        {
            list.flunos.Add(new PlayerData.SavedFluno { flunoId = id, firstName = "X" });
        }

        PlayerData.SetSavedFlunos(list);

        Assert.Equal(expected, PlayerData.SaveFluno(Creature()));
        // The new creature is appended at the end, and an id nobody has gives null.
        Assert.Same(PlayerData.GetSavedFlunos().flunos[^1], PlayerData.GetSavedFluno(expected));
        Assert.Null(PlayerData.GetSavedFluno(expected + 1));
    }

    [Fact]
    public void Saving_names_the_creature_only_where_it_has_no_name()
    {
        // The contributions are out of naming order and hold two features. Only the first feature,
        // "Horned", gets into the name.
        var unnamed = new PlayerData.SavedFluno
        {
            contributions = new()
            {
                Contribution(ContributionType.Body, "Blob"),
                Contribution(ContributionType.Feature, "Horned"),
                Contribution(ContributionType.Color, "Misty"),
                Contribution(ContributionType.Feature, "Winged"),
            },
        };
        var named = Creature("Ember");
        named.name = "Kept Name";

        PlayerData.SaveFluno(unnamed);
        PlayerData.SaveFluno(named);

        Assert.Equal("Misty Horned Blob", unnamed.name);
        Assert.Contains(unnamed.firstName, FlunoNames.flunoNames);
        Assert.Equal("Ember", named.firstName);
        Assert.Equal("Kept Name", named.name);
    }

    // tribe words of body, colour, feature ("-" for none) → descriptive name
    [Theory]
    [InlineData("Blob", "Misty", "Horned", "Misty Horned Blob")]
    [InlineData("Blob", "Misty", "-", "Misty Blob")]
    [InlineData("-", "-", "Horned", "Horned")]
    [InlineData("-", "-", "-", "")]
    public void The_descriptive_name_is_colour_then_feature_then_body(string body, string color, string feature, string expected)
    {
        var fluno = new PlayerData.SavedFluno();
        // Added as body, feature, colour, which differs from the expected word order, so the name
        // cannot simply follow the list. A "-" adds nothing, and the missing word must leave no
        // stray space.
        foreach (var (type, tribe) in new[] { (ContributionType.Body, body), (ContributionType.Feature, feature), (ContributionType.Color, color) })
        {
            if (tribe != "-")
            {
                fluno.contributions.Add(Contribution(type, tribe));
            }
        }

        Assert.Equal(expected, fluno.GetContributionName());
    }

    // rarities as type:rarity in list order → floor of the mean over the first of each type
    [Theory]
    [InlineData("B0 C3 F2", 1)]
    [InlineData("B3", 3)]
    [InlineData("C3 C0 B0", 1)]
    [InlineData("B1 C2 F3 F0", 2)]
    [InlineData("", 0)]
    public void Rarity_is_the_floored_mean_of_the_first_contribution_of_each_type(string contributions, int expected)
    {
        // "B0 C3 F2" gives 5 / 3, floored to 1. In "C3 C0 B0" the second colour is ignored: 3 / 2
        // gives 1. "B1 C2 F3 F0" gives 6 / 3 = 2, where counting F0 as well would give 1.
        var fluno = new PlayerData.SavedFluno();
        // Without RemoveEmptyEntries the empty case would yield one empty part, and part[0] would
        // throw.
        foreach (var part in contributions.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var type = part[0] switch { 'B' => ContributionType.Body, 'C' => ContributionType.Color, _ => ContributionType.Feature };
            fluno.contributions.Add(Contribution(type, "t", part[1] - '0'));
        }

        Assert.Equal(expected, fluno.GetContributionRarity());
    }

    /// <summary>
    /// Counts below three are stored as 3, so both 0 and 2 give 3, while 5 and 6 are kept.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(2, 3)]
    [InlineData(5, 5)]
    [InlineData(6, 6)]
    public void Saving_remembers_the_ingredient_count_for_the_bestiary_at_least_3(int ingredients, int stored)
    {
        var names = new string[ingredients];
        for (var i = 0; i < ingredients; i++)
        {
            names[i] = "I" + i;
        }

        PlayerData.SaveFluno(Creature("Pip", 0, names));

        Assert.Equal(stored, PlayerData.LastFlunoCreatedIngredientCount);
    }

    [Fact]
    public void A_new_creature_stays_in_memory_until_the_save_point()
    {
        PlayerData.SaveFluno(Creature("Pip", 0, "Ruby", "Salt"));

        Assert.False(Prefs.HasKey("PlayerData:savedFlunos"));

        PlayerData.SaveFlunosToDisk();
        // The restart drops the list in memory, so the creature found afterwards must come from
        // the store.
        Restart();

        var fluno = Assert.Single(PlayerData.GetSavedFlunos().flunos);
        Assert.Equal(("Pip", 0, "Misty Blob"), (fluno.firstName, fluno.flunoId, fluno.name));
    }

    [Fact]
    public void An_empty_list_in_memory_is_read_from_the_store_again()
    {
        // This first read leaves an empty list in memory. It must not count as loaded, or the
        // creature stored on the next line would stay unseen.
        Assert.Empty(PlayerData.GetSavedFlunos().flunos);
        PlayerDataUtil.SetObject("savedFlunos", new SavedFlunos { flunos = { Creature("Ember") } });

        Assert.Equal("Ember", Assert.Single(PlayerData.GetSavedFlunos().flunos).firstName);
    }

    // query → whether a creature brewed from Ruby Salt Moss, or from A B C D E F, matches
    [Theory]
    [InlineData("Moss Ruby Salt", true)]
    [InlineData("Ruby Salt", false)]
    [InlineData("Ruby Salt Moss Oak", false)]
    [InlineData("A B D E F", true)]
    [InlineData("F E D B A", true)]
    [InlineData("A B C D E", false)]
    [InlineData("A B C D E F", true)]
    [InlineData("A B D E", false)]
    public void Creatures_are_found_by_their_ingredient_set(string query, bool expected)
    {
        // Order is ignored in both cases. The three-ingredient creature needs exactly its own set,
        // with none missing or added. The six-ingredient one also matches without C, its third,
        // but not without F, its last, nor with only four names.
        PlayerData.SaveFluno(Creature("Pip", 0, "Ruby", "Salt", "Moss"));
        PlayerData.SaveFluno(Creature("Ember", 0, "A", "B", "C", "D", "E", "F"));

        Assert.Equal(expected, PlayerData.HasSavedFlunoUsingIngredients(query.Split(' ')));
    }
}
