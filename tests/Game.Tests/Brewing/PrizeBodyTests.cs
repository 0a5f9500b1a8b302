/*
 * Checks how creature bodies from the shared mesh assets are dressed. The constructor starts a
 * fresh host on the repository's data folder, because each test then reads bodies and colour sets
 * through the static MeshAssets. Two theories instantiate a body, feed it contributions and
 * inspect its materials or feature anchors; the last test walks the whole body catalogue for the
 * parts such dressing relies on.
 */
using Fluno.Brewing;
using Fluno.Engine;
using Fluno.Shell;
using Fluno.Tests.Shared;
using RepoData = Fluno.Game.Tests.Foundations.TestData;

namespace Fluno.Game.Tests.Brewing;

/// <summary>Dressing the authored creature bodies from contributions.</summary>
public sealed class PrizeBodyTests
{
    public PrizeBodyTests() => FreshHost.Start(new GameHostOptions { DataFolder = RepoData.RepoFolder });

    /// <summary>
    /// The first set fills all four zones with its entries 0 to 3. A second set puts its entry 0 in
    /// B, a third puts its entry 0 in A, and a fourth changes nothing, so Frost appears in no
    /// expected row.
    /// </summary>
    public static TheoryData<string[], string[]> ColourCases => new()
    {
        // Zones R, G, B, A by set name and entry.
        { new[] { "Ruby" }, new[] { "Ruby0", "Ruby1", "Ruby2", "Ruby3" } },
        { new[] { "Ruby", "Ocean" }, new[] { "Ruby0", "Ruby1", "Ocean0", "Ruby3" } },
        { new[] { "Ruby", "Ocean", "Honey" }, new[] { "Ruby0", "Ruby1", "Ocean0", "Honey0" } },
        { new[] { "Ruby", "Ocean", "Honey", "Frost" }, new[] { "Ruby0", "Ruby1", "Ocean0", "Honey0" } },
    };

    [Theory]
    [MemberData(nameof(ColourCases))]
    public void ColourContributionsPaintTheFourZones_AndEachZonePartShowsItsZone(string[] sets, string[] zones)
    {
        var body = SceneObject.Instantiate(MeshAssets.GetPrizeBody("BodyCat")!);
        body.SetColor(sets.Select(static s => new IngredientPrizeContribution { contributionType = IngredientPrizeContribution.ContributionType.Color, colorId = new PrizeColorId { name = s } }).ToList());

        // Splits a zone name into set and entry: "Ocean0" gives set Ocean, entry 0. Only the last
        // character is the index, so entries must stay single digits.
        var expected = zones.Select(static z => MeshAssets.GetPrizeColor(z[..^1])!.colors[z[^1] - '0'].color).ToArray();
        foreach (var renderer in body.smr)
        {
            var m = renderer!.Material!;
            Assert.Equal(expected, new[] { m.GetColor("_ColorR"), m.GetColor("_ColorG"), m.GetColor("_ColorB"), m.GetColor("_ColorA") });
            // The expected array is in R, G, B, A order, so the material's zone number indexes it
            // directly.
            Assert.Equal(expected[m.GetInt(PrizeBody.ZoneIndex)], m.Color);
        }
    }

    [Theory]
    [InlineData(new[] { "Tail/Foxtail", "Tail/DragonTail" }, new[] { "Tail_Foxtail" }, false)]
    [InlineData(new[] { "Wings/FairyWings", "Head/MushroomCap" }, new[] { "Wings_FairyWings", "Head_MushroomCap" }, true)]
    [InlineData(new[] { "Tail/LizardTail" }, new string[0], false)]
    public void TheFirstFeatureAtALocationWins_AndATailFeatureHidesThePlainTail(string[] features, string[] shown, bool plainTail)
    {
        var body = SceneObject.Instantiate(MeshAssets.GetPrizeBody("BodyBunny")!);
        var list = features.Select(static f =>
        {
            var split = f.Split('/');
            return new IngredientPrizeContribution
            {
                contributionType = IngredientPrizeContribution.ContributionType.Feature,
                featureId = new PrizeFeatureId { location = Enum.Parse<PrizeFeatureLocation>(split[0]), theme = Enum.Parse<PrizeFeatureTheme>(split[1]) },
            };
        }).ToList();
        // The flag comes from the requested list, not from what ends up shown, so it is true for
        // LizardTail too, where no anchor lights up but the plain tail must still go.
        body.AddFeature(list, list.Exists(static c => c.featureId.location == PrizeFeatureLocation.Tail));

        // Both sides are sorted, so only the set of active anchors counts, not their order.
        Assert.Equal(shown.OrderBy(static s => s), body.featureLocations.Where(static l => l.transform!.SceneObject.ActiveSelf).Select(static l => l.transform!.Name).OrderBy(static s => s));
        Assert.Equal(plainTail, body.baseTail!.ActiveSelf);
    }

    [Fact]
    public void EveryBodyHasAnAnchorPerCatalogueFeature_AndAnIdleState_AndItsNextTierVariant()
    {
        foreach (var body in MeshAssets.Instance!.AllPrizeBodies())
        {
            Assert.All(MeshAssets.Instance.prizeFeatures, f => Assert.Contains(body!.featureLocations, l => l.location == f!.location && l.theme == f.theme && l.transform is not null));
            Assert.True(body!.smr.Length >= 4, body.Name + " has its colour zones");
            // Names containing "_Level" are variants themselves, so only base bodies are looked
            // up: BodyCat needs BodyCat_Level2.
            if (!body.Name.Contains("_Level", StringComparison.Ordinal))
            {
                Assert.NotNull(MeshAssets.GetPrizeBody(body.Name + "_Level2"));
            }

            // The idle state is played on an instance, not on the catalogue's own body.
            var copy = SceneObject.Instantiate(body);
            Assert.True(copy.anim!.Play(Level.IdleState));
        }
    }
}
