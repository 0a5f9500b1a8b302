/*
 * Checks how the level catalogue answers lookups of funnels, levels, ingredients, segments,
 * sequences and groups, and what it gives when a name or index has no match. Most tests use the
 * small fixture catalogue built anew for each test, while the two that need the real funnels start
 * a host on the repository's data. The catalogue and the log are static, so a host or fixture
 * started inside a test replaces what the lookups read from then on.
 */
using Fluno.Brewing;
using Fluno.Engine;
using Fluno.Game.Tests.Foundations;
using Fluno.Sdk;
using Fluno.Shell;
using Fluno.Tests.Shared;

namespace Fluno.Game.Tests.Shell.Catalogues;

public sealed class LevelCatalogueTests : IDisposable
{
    private readonly CatalogueFixture _fixture = new();

    /// <summary>
    /// Read from the static on each use, not cached, because a test that starts another fixture
    /// must see the catalogue that is then current.
    /// </summary>
    private static LevelAssets Assets => LevelAssets.Instance!;

    /// <summary>
    /// Each row holds the switches that are on and the expected index into funnelDataList. The
    /// highest index wins, whatever the number of switches: creature_eggs (1), ui_animations (3)
    /// and wand_rvs (4) together give 4. With none on, entry 0 is chosen.
    /// </summary>
    public static TheoryData<string[], int> RemoteSwitches => new()
    {
        { Array.Empty<string>(), 0 },
        { new[] { "creature_eggs" }, 1 },
        { new[] { "ingredients_polish" }, 2 },
        { new[] { "ui_animations" }, 3 },
        { new[] { "wand_rvs" }, 4 },
        { new[] { "idle_balance" }, 5 },
        { new[] { "creature_eggs", "ingredients_polish" }, 2 },
        { new[] { "creature_eggs", "ui_animations", "wand_rvs" }, 4 },
        { new[] { "creature_eggs", "ingredients_polish", "ui_animations", "wand_rvs", "idle_balance" }, 5 },
    };

    public void Dispose() => _fixture.Dispose();

    [Theory]
    [MemberData(nameof(RemoteSwitches))]
    public void RemoteSwitchesChooseTheFunnelOfTheStrongestSwitchOn(string[] on, int expected)
    {
        // Replaces the fixture's catalogue with the repository's data, which must have a funnel at
        // each index from 0 to 5 for the rows to hold.
        FreshHost.Start(new GameHostOptions { DataFolder = TestData.RepoFolder });
        var asked = new List<string>();
        LevelAssets.ChooseRemoteFunnel((key, fallback) =>
        {
            // Keys are recorded before they are answered. A key that is not in the row gets the
            // fallback back, so the row passes only if that fallback leaves the switch off.
            asked.Add(key);
            return on.Contains(key) || fallback;
        });

        var chosen = LevelAssets.Instance!.funnelDataList[expected].funnelName;
        Assert.Equal(chosen, LevelAssets.Instance.SelectedLevelFunnelId);
        Assert.Same(LevelAssets.Instance.funnelDataList[expected], LevelAssets.Instance.CurrentLevelFunnelData);
        Assert.True(Log.Contains(LogLevel.Error, "Remote funnel set: " + chosen));
        // Counts distinct keys, so asking for one twice does no harm, but all five must be asked
        // even when a strong switch is on.
        Assert.Equal(5, asked.Distinct().Count());
    }

    [Fact]
    public void TheAuthoredFunnelHoldsUntilRemoteConfigIsReady()
    {
        // The remote values are held back for 3 frames, so wand_rvs has no effect yet when the
        // first asserts run.
        var host = new GameHost(new GameHostOptions
        {
            DataFolder = TestData.RepoFolder,
            Services = new SdkOptions { RemoteConfigValues = new Dictionary<string, bool> { ["wand_rvs"] = true }, RemoteConfigDelayFrames = 3 },
        });
        // Subscribed before Setup so that the handler is in place whenever Ready is raised.
        NBPRemoteConfig.Ready += LevelAssets.ChooseRemoteFunnel;
        NBPCore.Setup();

        Assert.Equal("Default", LevelAssets.Instance!.CurrentLevelFunnelData!.funnelName);
        Assert.False(LevelAssets.CurrentFunnel!.wandRvs);
        // Five steps outlast the delay of 3 frames, so the remote choice has been made when they
        // end.
        host.Step(5);
        Assert.Equal("WandRvs", LevelAssets.Instance.CurrentLevelFunnelData!.funnelName);
        Assert.True(LevelAssets.CurrentFunnel!.wandRvs);
    }

    [Fact]
    public void ARemoteChoiceWithoutAnEntryKeepsTheFunnelInUse()
    {
        // Only idle_balance is on, which asks for index 5. The fixture has no funnel there, so
        // "Plain" and its 3 levels stay in use.
        LevelAssets.ChooseRemoteFunnel((key, _) => key == "idle_balance");

        Assert.Equal("Plain", Assets.SelectedLevelFunnelId);
        Assert.True(Log.Contains(LogLevel.Error, "remote funnel 5 has no entry"));
        Assert.Equal(3, LevelAssets.GetAmountOfLevels());
    }

    [Fact]
    public void EveryFunnelHasItsLevelsFromInit_AndAnIndexPastTheChosenFunnelFallsBackToLevelZero()
    {
        Assert.Equal("LevelC", LevelAssets.GetLevel(2)!.Name);
        Assert.True(Assets.SelectFunnel(1));
        // Cleared so that the message checked below can only come from a lookup made after the
        // funnel changed.
        Log.Clear();

        // The saved index still points at the third level of the longer funnel.
        Assert.Equal(1, LevelAssets.GetAmountOfLevels());
        Assert.Equal("LevelA", LevelAssets.GetLevel(2)!.Name);
        Assert.True(Log.Contains(LogLevel.Error, "level index 2 is outside its 1 levels; using level 0"));
        Assert.Equal("LevelA", LevelAssets.GetLevel(-1)!.Name);
        Assert.Equal("LevelA", LevelAssets.GetLevel("LevelA")!.Name);
        // Names are matched by exact case and only within the funnel in use. LevelB is outside
        // this funnel, yet its template exists, so the resource lookup still finds it.
        Assert.Null(LevelAssets.GetLevel("levela"));
        Assert.Null(LevelAssets.GetLevel("LevelB"));
        Assert.Equal("LevelB", LevelAssets.GetLevelFromResources("LevelB")!.Name);
    }

    [Fact]
    public void AnUnknownFunnelNameStandsInWithTheFirstFunnel_LoggedOnce()
    {
        using var fixture = new CatalogueFixture(selectedFunnel: "Gone");

        Assert.Equal("Plain", Assets.CurrentLevelFunnelData!.funnelName);
        // Read a second time on purpose: the fallback must be returned again without a second log
        // line, which the count below checks.
        Assert.Equal("Plain", Assets.CurrentLevelFunnelData!.funnelName);
        Assert.Equal(1, Log.Lines.Count(l => l.Message.Contains("no funnel named \"Gone\"", StringComparison.Ordinal)));
        Assert.Equal(3, LevelAssets.GetAmountOfLevels());
    }

    [Theory]
    [InlineData(false, "Leaf", "Leaf_old")]
    [InlineData(true, "Leaf", "Leaf")]
    [InlineData(false, "Stone", "Stone")]
    [InlineData(true, "Leaf_old", "Leaf_old")]
    [InlineData(false, "leaf", null)]
    [InlineData(false, "Nothing", null)]
    public void GetIngredientPrefersTheOldVariantWhilePolishIsOff(bool polish, string id, string? expected)
    {
        // The polish setting comes with the funnel, so choosing funnel 1 or 0 of the fixture turns
        // it on or off.
        Assets.SelectFunnel(polish ? 1 : 0);

        Assert.Equal(expected, LevelAssets.GetIngredient(id)?.Name);
        // An IngredientId must resolve by the same rule as the direct lookup, null results
        // included.
        Assert.Equal(expected, new IngredientId { name = id }.Ingredient?.Name);
    }

    /// <summary>
    /// "bEtA" finds Beta in spite of its case, while "Gamma" and the empty sequence name match
    /// nothing and take the first entries, Alpha and Main.
    /// </summary>
    [Theory]
    [InlineData("Beta", "Beta", "Main", "Main")]
    [InlineData("bEtA", "Beta", "SIDE", "Side")]
    [InlineData("Gamma", "Alpha", "", "Main")]
    public void SegmentAndSequenceLookupsIgnoreCase_AndFallBackToTheFirstEntry(string segment, string expectedSegment, string sequence, string expectedSequence)
    {
        Assert.Equal(expectedSegment, LevelAssets.GetLevelSegment(segment)!.Name);
        Assert.Equal(expectedSequence, LevelAssets.GetLevelSequence(sequence)!.Name);
    }

    [Fact]
    public void SegmentAndSequenceLookupsGiveNothingWithoutEntries()
    {
        // With no lists in the asset there is no first entry to fall back to, so the lookups must
        // give null and the count 0 instead of throwing.
        using var folder = new TempDataFolder(("LevelAssets.asset.json", """{"$type": "LevelAssets"}"""));
        FreshHost.Start(new GameHostOptions { DataFolder = folder.Root });

        Assert.Null(LevelAssets.GetLevelSegment("Alpha"));
        Assert.Null(LevelAssets.GetLevelSequence("Main"));
        Assert.Null(LevelAssets.GetLevel(0));
        Assert.Equal(0, LevelAssets.GetAmountOfLevels());
    }

    [Fact]
    public void GroupsAreFoundByExactName_AndAnUnknownGroupIdTakesTheFirstGroupForGood()
    {
        Assert.Equal("Greens", LevelAssets.GetIngredientGroupFromIngredient("Stone")!.groupName);
        Assert.Equal("Loot", LevelAssets.GetIngredientGroupFromIngredient("L1")!.groupName);
        Assert.Null(LevelAssets.GetIngredientGroup("greens"));
        Assert.Equal(1, LevelAssets.GetIngredientGroup("Greens")!.IndexOfIngredient("Stone"));
        // An absent ingredient gives 0, which is also the index of the first member, so the index
        // alone does not prove membership.
        Assert.Equal(0, LevelAssets.GetIngredientGroup("Greens")!.IndexOfIngredient("Absent"));

        var id = new IngredientGroupId { name = "Reds" };
        // Reading the property also rewrites the id: "Reds" matches no group, so "Greens" is
        // returned and stored as the name, which is why the name is checked after this read.
        Assert.Equal("Greens", id.IngredientGroup!.groupName);
        Assert.Equal("Greens", id.name);
    }
}
