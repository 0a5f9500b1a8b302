using Fluno.Engine;
using Fluno.Shell;
using Fluno.Tests.Shared;

namespace Fluno.Game.Tests.Shell.Catalogues;

public sealed class IngredientLookupTests
{

    [Fact]
    public void TheCatalogueLoadsAnIngredientTemplateOnItsFirstLookup_AndEveryOneForTheCheck()
    {
        using var folder = Folder("I/Sage", "Sage");
        FreshHost.Start(new GameHostOptions { DataFolder = folder.Root });

        Assert.NotNull(LevelAssets.Instance);
        Assert.DoesNotContain(Content.Problems, p => p.Contains("Broken", StringComparison.Ordinal));

        // The first path of a name wins; the old variant is preferred while the polish is off.
        Assert.Equal("I/A/Mint", LevelAssets.GetIngredient("Mint")!.Tag);
        Assert.Equal("old", LevelAssets.GetIngredient("Sage")!.Tag);
        Assert.Null(LevelAssets.GetIngredient("Thyme"));
        Assert.DoesNotContain(Content.Problems, p => p.Contains("Broken", StringComparison.Ordinal));

        var all = LevelAssets.Instance!.AllIngredients();
        Assert.Equal(new[] { "Mint", "Mint", "Broken", "Sage_old", "Sage" }, all.ConvertAll(i => i?.Name));
        Assert.Contains(Content.Problems, p => p.Contains("Broken", StringComparison.Ordinal));
        Assert.DoesNotContain(LevelAssets.Instance.ValidateStuff(), p => p.Contains("named after its file", StringComparison.Ordinal));
    }

    [Fact]
    public void ATemplateNamedUnlikeItsFile_IsReportedByTheCheck_AndStillFoundByItsName()
    {
        // "I/Basil" holds a template named "Rosemary": once a lookup meets it, every template is
        // indexed by its own name, as the catalogue always found them.
        using var folder = Folder("I/Basil", "Rosemary");
        FreshHost.Start(new GameHostOptions { DataFolder = folder.Root });

        Assert.Null(LevelAssets.GetIngredient("Basil"));
        Assert.True(Log.Contains(LogLevel.Error, "ingredient \"I/Basil\" is missing or not named \"Basil\""));
        Assert.NotNull(LevelAssets.GetIngredient("Rosemary"));
        Assert.Equal("old", LevelAssets.GetIngredient("Sage")!.Tag);
        Assert.Equal("I/A/Mint", LevelAssets.GetIngredient("Mint")!.Tag);
        Assert.Contains(
            "Ingredient \"I/Basil\" is named \"Rosemary\"; it must be named after its file",
            LevelAssets.Instance!.ValidateStuff());
    }

    // A template with a broken icon reference says so the moment it loads, which shows when it did.
    private static TempDataFolder Folder(string lastPath, string lastName) => new(
        ("LevelAssets.asset.json", $$"""{"$type": "LevelAssets", "ingredients": ["I/A/Mint", "I/B/Mint", "I/Broken", "I/Old/Sage_old", "{{lastPath}}"]}"""),
        ("I/A/Mint.object.json", Ingredient("Mint", "I/A/Mint")),
        ("I/B/Mint.object.json", Ingredient("Mint", "I/B/Mint")),
        ("I/Broken.object.json", Ingredient("Broken", "", """, "icon": "Icons/Gone" """)),
        ("I/Old/Sage_old.object.json", Ingredient("Sage_old", "old")),
        (lastPath + ".object.json", Ingredient(lastName)));

    private static string Ingredient(string name, string tag = "", string more = "") =>
        $$"""{"name": "{{name}}", "tag": "{{tag}}", "components": [{"$type": "DropIngredient", "prizeContribution": {"contributionType": "Feature"}{{more}}}]}""";
}
