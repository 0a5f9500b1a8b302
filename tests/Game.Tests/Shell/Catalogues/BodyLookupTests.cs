/*
 * Shows when MeshAssets loads prize bodies and how it treats a file whose object has another name.
 * Each test writes a small data folder and starts a fresh host on it. The body "Broken" serves as
 * a probe: its bad icon reference adds an entry to Content.Problems once it loads, so the absence
 * of that entry proves that it has not been loaded yet.
 */
using Fluno.Brewing;
using Fluno.Engine;
using Fluno.Shell;
using Fluno.Tests.Shared;

namespace Fluno.Game.Tests.Shell.Catalogues;

public sealed class BodyLookupTests
{
    [Fact]
    public void TheCatalogueLoadsABodyOnItsFirstLookup_AndEveryOneForTheCheck()
    {
        using var folder = Folder("B/Bunny", "Bunny");
        FreshHost.Start(new GameHostOptions { DataFolder = folder.Root });

        Assert.NotNull(MeshAssets.Instance);
        Assert.DoesNotContain(Content.Problems, p => p.Contains("Broken", StringComparison.Ordinal));

        Assert.Equal("Cat", MeshAssets.GetPrizeBody("Cat")!.Name);
        Assert.Same(MeshAssets.GetPrizeBody("Cat"), MeshAssets.GetPrizeBody("Cat"));
        // A name that no entry matches gives null, and even this miss must not load "Broken", as
        // the next line checks.
        Assert.Null(MeshAssets.GetPrizeBody("Cat_Level4"));
        Assert.DoesNotContain(Content.Problems, p => p.Contains("Broken", StringComparison.Ordinal));

        // Asking for the whole list loads the remaining bodies and keeps the catalogue's order.
        Assert.Equal(new[] { "Cat", "Broken", "Bunny" }, MeshAssets.Instance!.AllPrizeBodies().ConvertAll(b => b?.Name));
        Assert.Contains(Content.Problems, p => p.Contains("Broken", StringComparison.Ordinal));
        Assert.Equal(new[] { "Cat", "Broken", "Bunny" }, MeshAssets.prizeBodyNames);
        // A broken icon is no fault in this check, which concerns missing and misnamed bodies.
        Assert.Empty(MeshAssets.CheckBodies());
    }

    [Fact]
    public void ABodyNamedUnlikeItsFile_OrMissing_IsReportedByTheCheck_AndStillFoundByItsName()
    {
        using var folder = Folder("B/Fox", "Wolf", "B/Gone");
        FreshHost.Start(new GameHostOptions { DataFolder = folder.Root });

        // The path ends in "Fox" but the object inside is "Wolf", so the lookup logs an error and
        // returns null.
        Assert.Null(MeshAssets.GetPrizeBody("Fox"));
        Assert.True(Log.Contains(LogLevel.Error, "body \"B/Fox\" is missing or not named \"Fox\""));
        // No path ends in "Wolf", so matching on file names alone could not find this body.
        Assert.Equal("Wolf", MeshAssets.GetPrizeBody("Wolf")!.Name);
        Assert.Equal("Cat", MeshAssets.GetPrizeBody("Cat")!.Name);
        var problems = MeshAssets.CheckBodies().ToList();
        Assert.Contains("Body \"B/Fox\" is named \"Wolf\"; it must be named after its file", problems);
        // The index counts from zero: Cat 0, Broken 1, Fox 2, Gone 3.
        Assert.Contains("Missing body at index 3 of prizeBodyTypes (\"B/Gone\")", problems);
    }

    // A body with a broken icon reference says so the moment it loads, which shows when it did.
    private static TempDataFolder Folder(string lastPath, string lastName, string? extraPath = null) => new(
        ("LevelAssets.asset.json", """{"$type": "LevelAssets"}"""),
        ("MeshAssets.asset.json", $$"""{"$type": "MeshAssets", "prizeBodyTypes": ["B/Cat", "B/Broken", "{{lastPath}}"{{(extraPath is null ? "" : $", \"{extraPath}\"")}}]}"""),
        ("B/Cat.object.json", Body("Cat")),
        ("B/Broken.object.json", Body("Broken", """, "manualIcon": "Icons/Gone" """)),
        (lastPath + ".object.json", Body(lastName)));

    /// <summary>
    /// The extra text goes straight after the featureLocations array, so it must begin with its own
    /// comma.
    /// </summary>
    private static string Body(string name, string more = "") =>
        $$"""{"name": "{{name}}", "components": [{"$type": "PrizeBody", "featureLocations": []{{more}}}]}""";
}
