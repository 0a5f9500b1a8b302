/*
 * Checks that level templates are read only when a lookup needs them, and that the different
 * lookups share the loaded objects. The constructor writes a temporary data folder and starts a
 * host on it, after which the tests go through the static catalogue. `LevelsRead` derives the
 * levels loaded so far from the content problems, so the order of lookups within a test matters.
 */
using Fluno.Brewing;
using Fluno.Engine;
using Fluno.Shell;
using Fluno.Tests.Shared;

namespace Fluno.Game.Tests.Shell.Catalogues;

/// <summary>
/// Level templates load as they are asked for. Each fixture level names a missing cauldron, so
/// loading it leaves a content problem naming its file: the problems show which levels were read.
/// </summary>
public sealed class LevelLoadingTests : IDisposable
{
    private readonly TempDataFolder _folder;

    public LevelLoadingTests()
    {
        // "Gone" is listed in Plain but has no file, and Short holds only LevelC. The text file
        // below Levels must not turn up as a level in the whole list.
        _folder = new TempDataFolder(
            ("LevelAssets.asset.json", """
                {"$type": "LevelAssets", "SelectedLevelFunnelId": "Plain",
                 "funnelDataList": [{"funnelName": "Plain", "funnel": "LevelFunnels/Plain"}, {"funnelName": "Short", "funnel": "LevelFunnels/Short"}]}
                """),
            ("LevelFunnels/Plain.asset.json", """{"$type": "LevelFunnel", "levels": [{"obj": "Levels/LevelA"}, {"obj": "Levels/LevelB"}, {"obj": "Levels/Gone"}, {"obj": "Levels/LevelC"}]}"""),
            ("LevelFunnels/Short.asset.json", """{"$type": "LevelFunnel", "levels": [{"obj": "Levels/LevelC"}]}"""),
            ("Levels/LevelA.object.json", Level("LevelA")),
            ("Levels/LevelB.object.json", Level("LevelB")),
            ("Levels/LevelC.object.json", Level("LevelC")),
            ("Levels/Anim/Clip.txt", "not a level"));
        // The host itself is not needed later; starting it is what makes this folder's catalogue
        // the current one.
        _ = new GameHost(new GameHostOptions { DataFolder = _folder.Root });
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Names come out in the order of this array, not in load order, and once each however many
    /// problems a level has.
    /// </summary>
    private static string[] LevelsRead() =>
        new[] { "LevelA", "LevelB", "LevelC" }.Where(n => Content.Problems.Any(p => p.StartsWith($"Levels/{n}.object.json", StringComparison.Ordinal))).ToArray();

    [Fact]
    public void TheCatalogueAndItsFunnelsLoadNoLevel_AndALookupLoadsOnlyTheLevelAsked()
    {
        // The count is 4 because the missing level is included, and counting must not read a level
        // file.
        Assert.Equal(4, LevelAssets.GetAmountOfLevels());
        Assert.Empty(LevelsRead());

        Assert.Equal("LevelB", LevelAssets.GetLevel(1)!.Name);
        Assert.Equal(new[] { "LevelB" }, LevelsRead());
        // The funnel and the resource lookup must hand out one shared object, not two loads of the
        // same file.
        Assert.Same(LevelAssets.GetLevel(1), LevelAssets.GetLevelFromResources("LevelB"));

        Assert.Equal("LevelC", LevelAssets.GetLevel("LevelC")!.Name);
        Assert.Equal(new[] { "LevelB", "LevelC" }, LevelsRead());
    }

    [Fact]
    public void AMissingLevelKeepsItsPlace_LoggedWhenFirstAskedFor()
    {
        Assert.False(Log.Contains(LogLevel.Error, "no level template named \"Gone\""));

        Assert.Null(LevelAssets.GetLevel(2));
        Assert.True(Log.Contains(LogLevel.Error, "LevelFunnel Plain: no level template named \"Gone\" under \"Levels\""));
        // The missing level still occupies index 2. If it were dropped, LevelC would move from 3
        // to 2 and indexes held elsewhere would point at other levels.
        Assert.Equal("LevelC", LevelAssets.GetLevel(3)!.Name);
        Assert.Equal(new[] { "LevelA", "LevelB", null, "LevelC" }, LevelAssets.CurrentFunnel!.AllLevels().Select(l => l?.Name));
    }

    [Fact]
    public void TheWholeListAndItsEntriesByPlaceAreTheTemplatesInResourceOrder()
    {
        // This index runs over the template files and not over the funnel. "Gone" has no file, so
        // LevelC is at 2 here, not 3, and 3 is past the end.
        Assert.Equal("LevelC", LevelAssets.GetLevelTemplateAt(2)!.Name);
        Assert.Equal(new[] { "LevelC" }, LevelsRead());
        Assert.Null(LevelAssets.GetLevelTemplateAt(3));

        var all = LevelAssets.Instance!.AllLevels();
        Assert.Equal(new[] { "LevelA", "LevelB", "LevelC" }, all.Select(l => l!.Name));
        Assert.Equal(new[] { "LevelA", "LevelB", "LevelC" }, LevelAssets.levelNames);
        Assert.Same(all[0], LevelAssets.GetLevelTemplateAt(0));
    }

    [Fact]
    public void AnotherFunnelFindsItsOwnLevels_AndAReloadForgetsWhatWasResolved()
    {
        Assert.True(LevelAssets.Instance!.SelectFunnel(1));
        Assert.Equal("LevelC", LevelAssets.GetLevel(0)!.Name);

        // Runs Init again on the same instance. The count of 1 shows that Short stays selected,
        // and its level must resolve to the object that the resource lookup now gives.
        LevelAssets.Instance.Init();
        Assert.Equal(1, LevelAssets.GetAmountOfLevels());
        Assert.Same(LevelAssets.GetLevelFromResources("LevelC"), LevelAssets.GetLevel(0));
    }

    private static string Level(string name) => $$"""{"name": "{{name}}", "components": [{"$type": "Level", "cauldron": "Cauldrons/Missing"}]}""";
}
