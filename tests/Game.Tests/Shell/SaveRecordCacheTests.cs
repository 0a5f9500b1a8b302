/*
 * Checks how often saved text is parsed and who owns the records a read returns.
 * SaveRecordStore.ParseCount is a running total, so the tests take its value first and assert on
 * the difference. Some tests write text straight through Prefs, which leaves the store to notice
 * the change by itself; others write through PlayerData and read back. Where a list has to come
 * from the stored text and not from memory, PlayerData.Reset is called before the read.
 */
using System.Runtime;
using Fluno.Brewing;
using Fluno.Engine;
using Fluno.Shell;

namespace Fluno.Game.Tests.Shell;

/// <summary>Parsed lists are reused while the stored text is the same, and no reader sees another's changes.</summary>
public sealed class SaveRecordCacheTests : SaveDataTest
{
    [Fact]
    public void Reads_of_an_unchanged_text_parse_it_once()
    {
        Prefs.SetString("PlayerData:unlockedIngredients", "{\"values\":[\"Ruby\",\"Moss\"]}");
        var parses = SaveRecordStore.ParseCount;

        // A hundred reads through two different accessors must share one parse.
        for (var i = 0; i < 50; i++)
        {
            Assert.True(PlayerData.IsIngredientUnlocked("Moss"));
            Assert.Equal(2, PlayerData.UnlockedIngredients.values.Count);
        }

        Assert.Equal(parses + 1, SaveRecordStore.ParseCount);

        // The new text goes in through Prefs, past PlayerData, so the cached record may only be
        // reused after its text is compared with the stored one.
        Prefs.SetString("PlayerData:unlockedIngredients", "{\"values\":[\"Salt\"]}");
        Assert.False(PlayerData.IsIngredientUnlocked("Moss"));
        Assert.True(PlayerData.IsIngredientUnlocked("Salt"));
        Assert.Equal(parses + 2, SaveRecordStore.ParseCount);
    }

    [Fact]
    public void What_the_save_data_wrote_needs_no_parse_to_be_read_back()
    {
        PlayerData.UnlockWand("Oak");
        PlayerData.CreatedFlunoCombination(new[] { "Ruby", "Salt" }, 0);
        // Taken after both writes, so only parses caused by the reads below would show in the
        // difference.
        var parses = SaveRecordStore.ParseCount;

        Assert.True(PlayerData.IsWandUnlocked("Oak"));
        Assert.Single(PlayerData.GetUnlockedFlunoCombinations().combinations);
        Assert.Equal(parses, SaveRecordStore.ParseCount);
    }

    [Fact]
    public void The_creature_list_is_parsed_once_and_handed_over_and_what_its_holder_changes_no_later_reader_sees()
    {
        Prefs.SetString("PlayerData:savedFlunos", "{\"flunos\":[{\"flunoId\":3,\"name\":\"Blob\"}]}");
        var parses = SaveRecordStore.ParseCount;

        var held = PlayerData.GetSavedFlunos();
        Assert.Equal(parses + 1, SaveRecordStore.ParseCount);
        held.flunos[0].name = "Changed";
        held.flunos.Add(new PlayerData.SavedFluno());

        // Reset makes PlayerData drop the list it holds, so the second read goes to the store. The
        // changes above were never saved, so the stored creature is still "Blob".
        PlayerData.Reset();
        var again = PlayerData.GetSavedFlunos();
        Assert.NotSame(held, again);
        Assert.Equal("Blob", Assert.Single(again.flunos).name);
    }

    [Fact]
    public void A_reader_changing_its_record_changes_nothing_for_the_next()
    {
        PlayerData.UnlockIngredient("Ruby", false, -1);
        PlayerData.CreatedFlunoCombination(new[] { "Ruby", "Salt" }, 0);
        PlayerData.UnlockCauldronLevel(2);

        PlayerData.UnlockedIngredients.values.Add("Stolen");
        // Each getter call returns its own copy, so these two lines change two separate records,
        // and neither change may show up in the reads below.
        PlayerData.GetUnlockedFlunoCombinations().combinations[0].tier = 9;
        PlayerData.GetUnlockedFlunoCombinations().combinations[0].values.Add("Moss");

        Assert.False(PlayerData.IsIngredientUnlocked("Stolen"));
        Assert.Equal(0, PlayerData.GetUnlockedFlunoCombinations().combinations[0].tier);
        // The combination is found with its ingredients in the other order, and would no longer
        // match if "Moss" had reached the shared record.
        Assert.True(PlayerData.IsUnlockedFlunoCombination(PlayerData.GetUnlockedFlunoCombinations(), new[] { "Salt", "Ruby" }));
        Assert.Equal("{\"values\":[\"Ruby\"]}", Stored("unlockedIngredients"));
    }

    [Fact]
    public void A_caller_s_ingredient_list_is_copied_into_the_combination()
    {
        var ingredients = new List<string> { "Ruby", "Salt" };
        PlayerData.CreatedFlunoCombination(ingredients, 0);

        ingredients.Add("Moss");

        Assert.Equal(new[] { "Ruby", "Salt" }, PlayerData.GetUnlockedFlunoCombinations().combinations[0].values);
    }

    /// <summary>
    /// A list long enough to be read without a collection halfway is read whole, and the heap is left
    /// as it was: collecting again, or still inside the start-up's region when the read began there.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_long_creature_list_reads_whole_and_leaves_the_heap_as_it_found_it(bool insideStartupRegion)
    {
        // The list is written and then dropped with Reset, so the read has to parse the whole
        // text. The length assertion keeps the test meaningful: if the records shrank below
        // LargeReadRoom.MinimumChars, the long-text path would go untested.
        var list = new SavedFlunos();
        for (var i = 0; i < 2_000; i++)
        {
            list.flunos.Add(LongSavedFluno(i));
        }

        PlayerData.SetSavedFlunos(list);
        PlayerData.SaveFlunosToDisk();
        Assert.True(Stored("savedFlunos").Length >= LargeReadRoom.MinimumChars);
        PlayerData.Reset();

        // False when no region is wanted and also when the runtime refuses one, so the later
        // comparison with the latency mode holds either way.
        var region = insideStartupRegion && GC.TryStartNoGCRegion(64L * 1024 * 1024, disallowFullBlockingGC: true);
        try
        {
            var read = PlayerData.GetSavedFlunos().flunos;

            Assert.Equal(2_000, read.Count);
            Assert.Equal("Name1999", read[^1].firstName);
            Assert.Equal(3, read[^1].contributions.Count);
            Assert.Equal(region, GCSettings.LatencyMode == GCLatencyMode.NoGCRegion);
        }
        finally
        {
            // Asks the runtime, not the local flag, because EndNoGCRegion throws when no region is
            // in progress, and a region left open would reach into later tests.
            if (GCSettings.LatencyMode == GCLatencyMode.NoGCRegion)
            {
                GC.EndNoGCRegion();
            }
        }
    }

    /// <summary>
    /// The index goes into the id and first name, so "Name1999" on the last element shows that the
    /// read got to the end in order.
    /// </summary>
    private static PlayerData.SavedFluno LongSavedFluno(int i) => new()
    {
        flunoId = i,
        firstName = "Name" + i,
        name = "Misty Horned Blob",
        ingredients = new List<string> { "Ruby", "Moss", "Salt", "Water" },
        contributions = new List<IngredientPrizeContribution>
        {
            new() { contributionType = IngredientPrizeContribution.ContributionType.Body, bodyId = new PrizeBodyId { name = "Blob" }, tribeName = "Blob" },
            new() { contributionType = IngredientPrizeContribution.ContributionType.Color, colorId = new PrizeColorId { name = "Mist" }, tribeName = "Misty" },
            new() { contributionType = IngredientPrizeContribution.ContributionType.Feature, featureId = new PrizeFeatureId { theme = PrizeFeatureTheme.RamHorns }, tribeName = "Horned" },
        },
    };
}
