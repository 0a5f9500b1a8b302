using Fluno.Engine;
using Fluno.Shell;
using Fluno.Tests.Shared;

namespace Fluno.Game.Tests.Shell.Catalogues;

public sealed class CatalogueCheckTests
{
    [Fact]
    public void ValidateStuffReportsBrokenColourSetsBodiesAndMissingAnchors()
    {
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
        _ = new GameHost(new GameHostOptions { DataFolder = folder.Root });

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
        Assert.True(Log.Contains(LogLevel.Error, "PrizeBody missing location Horns! Blob"));
        Assert.Contains("level 9 of \"Levels\" is not a merge level", LevelAssets.CheckCatalogue());
    }

    [Fact]
    public void TheCheckReportsLevelsNamedUnlikeTheirFiles_TemplatesThatAreNoLevel_AndFunnelLevelsThatAreMissing()
    {
        using var folder = new TempDataFolder(
            ("LevelAssets.asset.json", """
                {"$type": "LevelAssets", "SelectedLevelFunnelId": "Plain", "funnelDataList": [{"funnelName": "Plain", "funnel": "LevelFunnels/Plain"}]}
                """),
            ("LevelFunnels/Plain.asset.json", """{"$type": "LevelFunnel", "levels": [{"obj": "Levels/Level01"}, {"obj": "Levels/Level02"}]}"""),
            ("Levels/Level01.object.json", """{"name": "Level01", "components": [{"$type": "Level"}]}"""),
            ("Levels/Level02.object.json", """{"name": "LevelTwo", "components": [{"$type": "Level"}]}"""),
            ("Levels/Prop.object.json", """{"name": "Prop", "components": []}"""));
        _ = new GameHost(new GameHostOptions { DataFolder = folder.Root });

        var problems = LevelAssets.CheckCatalogue().ToList();

        Assert.Contains("level \"Levels/Level02\" is named \"LevelTwo\"; it must be named after its file", problems);
        Assert.Contains("\"Levels/Prop\" under \"Levels\" is not a level template", problems);
        Assert.Contains("funnel \"Plain\": level 1 names no template under \"Levels\"", problems);
        Assert.DoesNotContain(problems, p => p.Contains("level 0 names", StringComparison.Ordinal));
    }

    private static string Ingredient(string name, string contribution) =>
        $$"""{"name": "{{name}}", "components": [{"$type": "DropIngredient", "prizeContribution": {{contribution}}}]}""";
}
