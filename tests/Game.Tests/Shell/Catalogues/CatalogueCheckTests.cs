/*
 * Feeds the catalogue checks a small data folder with deliberate faults and compares the messages
 * they return. Sound entries sit beside the broken ones, so a check that reports too much fails as
 * well as one that reports too little.
 */
using Fluno.Engine;
using Fluno.Shell;
using Fluno.Tests.Shared;

namespace Fluno.Game.Tests.Shell.Catalogues;

public sealed class CatalogueCheckTests
{
    [Fact]
    public void ValidateStuffReportsBrokenColourSetsBodiesAndMissingAnchors()
    {
        // The set "Short" has three colours where four are needed, "Gone" and "Ghost" name
        // nothing, and "Blob" has every checked location but Horns. "GoodSet", "GoodBody" and
        // "Feature" must produce no message.
        using var folder = new TempDataFolder(
            ("LevelAssets.asset.json", """
                {"$type": "LevelAssets", "ingredients": ["I/NoSet", "I/ShortSet", "I/GoodSet", "I/NoBody", "I/GoodBody", "I/Feature"]}
                """),
            ("MeshAssets.asset.json", """
                {"$type": "MeshAssets", "prizeBodyTypes": ["B/Blob"],
                 "prizeColors": [{"colorName": "Short", "colors": [{}, {}, {}]}, {"colorName": "Good", "colors": [{}, {}, {}, {}]}]}
                """),
            ("B/Blob.object.json", """
                {"name": "Blob", "components": [{"$type": "PrizeBody", "featureLocations": [
                  {"location": "Head"}, {"location": "Face"}, {"location": "Tail"}, {"location": "Wings"}, {"location": "Body"}]}]}
                """),
            ("I/NoSet.object.json", Ingredient("NoSet", """{"contributionType": "Color", "colorId": {"name": "Gone"}}""")),
            ("I/ShortSet.object.json", Ingredient("ShortSet", """{"contributionType": "Color", "colorId": {"name": "Short"}}""")),
            ("I/GoodSet.object.json", Ingredient("GoodSet", """{"contributionType": "Color", "colorId": {"name": "Good"}}""")),
            ("I/NoBody.object.json", Ingredient("NoBody", """{"contributionType": "Body", "bodyId": {"name": "Ghost"}}""")),
            ("I/GoodBody.object.json", Ingredient("GoodBody", """{"contributionType": "Body", "bodyId": {"name": "Blob"}}""")),
            ("I/Feature.object.json", Ingredient("Feature", """{"contributionType": "Feature"}""")));
        FreshHost.Start(new GameHostOptions { DataFolder = folder.Root });

        // The order is part of the check: ingredient messages follow the catalogue's list, and
        // body messages come after them. The absent body "Ghost" gives two messages, one for the
        // list and one for the value.
        Assert.Equal(
            new[]
            {
                "Missing colorId value Gone! NoSet",
                "ColorId colors list is missing elements 3/4",
                "Missing bodyId in list Ghost! NoBody",
                "Missing bodyId value Ghost! NoBody",
                "PrizeBody missing location Horns! Blob",
            },
            LevelAssets.Instance!.ValidateStuff());
        // The messages are logged as errors as well as returned.
        Assert.True(Log.Contains(LogLevel.Error, "PrizeBody missing location Horns! Blob"));
        // This catalogue has no levels, so index 9 can't hold the merge level that CheckCatalogue
        // expects there.
        Assert.Contains("level 9 of \"Levels\" is not a merge level", LevelAssets.CheckCatalogue());
    }

    /// <summary>
    /// The contribution is inserted as a raw JSON object, so callers pass it with its braces and
    /// without outer quotes.
    /// </summary>
    private static string Ingredient(string name, string contribution) =>
        $$"""{"name": "{{name}}", "components": [{"$type": "DropIngredient", "prizeContribution": {{contribution}}}]}""";
}
