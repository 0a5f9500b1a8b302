/*
 * Pins the JSON text of the save records, since players' stored saves depend on it. The Layouts
 * rows feed two theories: one reduces the JSON to a compact string of field names and compares
 * that, the other sends the record through PlayerDataUtil and compares the text before and after.
 * Two single tests add a full literal example and the fallback for a missing key.
 */
using System.Text.Json;
using Fluno.Brewing;
using Fluno.Engine;
using Fluno.Shell;
using static Fluno.Shell.IngredientPrizeContribution;

namespace Fluno.Game.Tests.Shell;

/// <summary>The saved JSON layout of every record: field names in declaration order, enums as integers.</summary>
public sealed class SaveRecordJsonTests : SaveDataTest
{
    /// <summary>
    /// A row holds a record's name, a filled instance and its expected layout. Lists of objects
    /// need at least one element here, because Layout describes an array by its first element and
    /// prints an empty one as a bare name.
    /// </summary>
    public static TheoryData<string, object, string> Layouts => new()
    {
        { "StringList", new StringList { values = { "Oak", "Star" } }, "values" },
        { "IntList", new IntList { values = { 3, 1 } }, "values" },
        { "UnlockedFlunoCombinations", new UnlockedFlunoCombinations { combinations = { new FlunoCombination { values = { "Ruby" }, tier = 1 } } }, "combinations[values tier]" },
        { "FlunoBeastiartyIdList", new FlunoBeastiartyIdList { ids = { new FlunoBeastiaryId { id = new[] { "A", "B" } } } }, "ids[id]" },
        {
            "SavedFlunos",
            new SavedFlunos { flunos = { FullCreature() } },
            "flunos[flunoId firstName name tier contributions[contributionType bodyId{name} colorId{name location} featureId{location theme} tribeName rarity] ingredients hideNewTag]"
        },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Records_are_written_with_their_fields_in_declaration_order(string record, object value, string layout)
    {
        using var json = JsonDocument.Parse(RecordJson.ToJson(value));

        // Compared inside Assert.True so that the failure message can name the record and show the
        // actual layout.
        Assert.True(layout == Layout(json.RootElement), $"{record}: {Layout(json.RootElement)}");
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Records_come_back_from_the_store_as_they_went_in(string record, object value, string layout)
    {
        // The shared rows carry three values and the theory must accept them all, though the
        // layout plays no part here.
        _ = layout;
        var text = RecordJson.ToJson(value);
        var key = "roundTrip" + record;

        PlayerDataUtil.SetObject(key, value);
        var back = Read(value.GetType(), key);

        Assert.NotSame(value, back);
        // The records are compared through their JSON, which covers nested lists without needing
        // equality on the record types.
        Assert.Equal(text, RecordJson.ToJson(back));
        Assert.Equal(text, Stored(key));
    }

    [Fact]
    public void A_saved_creature_list_reads_as_the_documented_example()
    {
        // The enums appear as numbers: Feature as 2, Horns as 4, BlackSpikes as 25. Reordering
        // their members would change what existing saves mean. The body and colour ids, never set,
        // are still written as objects with default values.
        var json = RecordJson.ToJson(new SavedFlunos { flunos = { FullCreature() } });

        Assert.Equal(
            """{"flunos":[{"flunoId":4,"firstName":"Pip","name":"Misty Blob","tier":1,"contributions":[""" +
            """{"contributionType":2,"bodyId":{"name":""},"colorId":{"name":"","location":0},"featureId":{"location":4,"theme":25},"tribeName":"Spiky","rarity":3}""" +
            """],"ingredients":["Ruby","Salt"],"hideNewTag":true}]}""",
            json);
    }

    [Fact]
    public void A_new_record_is_a_fresh_copy_of_the_default_when_nothing_is_stored()
    {
        var fallback = new StringList { values = { "Twig" } };

        var read = PlayerDataUtil.GetObject("nothingHere", fallback);

        Assert.NotSame(fallback, read);
        Assert.Equal(new[] { "Twig" }, read.values);
    }

    /// <summary>
    /// GetObject takes its type from the fallback argument, so a runtime Type needs one arm for
    /// each record. Unlisted types fall through to SavedFlunos, so a new row in Layouts needs its
    /// own arm here.
    /// </summary>
    private static object Read(Type type, string key) => type.Name switch
    {
        nameof(StringList) => PlayerDataUtil.GetObject(key, new StringList()),
        nameof(IntList) => PlayerDataUtil.GetObject(key, new IntList()),
        nameof(UnlockedFlunoCombinations) => PlayerDataUtil.GetObject(key, new UnlockedFlunoCombinations()),
        nameof(FlunoBeastiartyIdList) => PlayerDataUtil.GetObject(key, new FlunoBeastiartyIdList()),
        _ => PlayerDataUtil.GetObject(key, new SavedFlunos()),
    };

    /// <summary>
    /// The braces after contributions and ingredients add to lists the new record already has, so
    /// this relies on the record creating them itself.
    /// </summary>
    private static PlayerData.SavedFluno FullCreature() => new()
    {
        flunoId = 4,
        firstName = "Pip",
        name = "Misty Blob",
        tier = 1,
        contributions =
        {
            new IngredientPrizeContribution
            {
                contributionType = ContributionType.Feature,
                featureId = new PrizeFeatureId { location = PrizeFeatureLocation.Horns, theme = PrizeFeatureTheme.BlackSpikes },
                tribeName = "Spiky",
                rarity = 3,
            },
        },
        ingredients = { "Ruby", "Salt" },
        hideNewTag = true,
    };

    /// <summary>Property names in order; an object inside as {…}, the first element of an array of objects as […].</summary>
    private static string Layout(JsonElement element)
    {
        var parts = new List<string>();
        foreach (var property in element.EnumerateObject())
        {
            var value = property.Value;
            // For a combinations list whose first element has values and tier, the result is
            // "combinations[values tier]": the array holds objects and is entered, while values
            // holds strings and gives only its name. The length is tested before the first element
            // is touched.
            parts.Add(value.ValueKind switch
            {
                JsonValueKind.Object => property.Name + "{" + Layout(value) + "}",
                JsonValueKind.Array when value.GetArrayLength() > 0 && value[0].ValueKind == JsonValueKind.Object => property.Name + "[" + Layout(value[0]) + "]",
                _ => property.Name,
            });
        }

        return string.Join(' ', parts);
    }
}
