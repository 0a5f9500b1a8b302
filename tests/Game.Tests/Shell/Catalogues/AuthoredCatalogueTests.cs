/*
 * Validates the repository's real level, mesh and colour catalogues through the same static
 * lookups that the game code uses. The constructor builds a host on the repository folder, after
 * which the tests read the catalogue instances. They check rules that span several assets, such as
 * names that must resolve, anchors that must exist and levels that must keep their place. A change
 * to authored data can therefore fail here without any change to code.
 */
using Fluno.Brewing;
using Fluno.Engine;
using Fluno.Game.Tests.Foundations;
using Fluno.Garden;
using Fluno.Shell;

namespace Fluno.Game.Tests.Shell.Catalogues;

/// <summary>The repository's authored catalogues, loaded the way the game loads them.</summary>
public sealed class AuthoredCatalogueTests
{
    /// <summary>
    /// The host itself is discarded; it is built because the catalogues are loaded from the data
    /// folder it is given.
    /// </summary>
    public AuthoredCatalogueTests() => _ = new GameHost(new GameHostOptions { DataFolder = TestData.RepoFolder });

    private static LevelAssets Levels => LevelAssets.Instance!;

    private static MeshAssets Meshes => MeshAssets.Instance!;

    [Fact]
    public void EveryResourceLoadsWithoutProblems_AndTheCreaturePartsValidate()
    {
        // A null here means that a catalogue did not load, which is clearer than a failure inside
        // the checks that follow.
        Assert.NotNull(LevelAssets.Instance);
        Assert.NotNull(MeshAssets.Instance);
        Assert.NotNull(ColorStyles.Instance);
        Assert.Empty(LevelAssets.CheckCatalogue());
        Assert.Empty(Content.CheckAll());
    }

    [Fact]
    public void LevelsLoadInResourceOrder_WithTheMergeLevelAtNine_AndEveryFunnelResolvesItsLevels()
    {
        Assert.True(Levels.levels.Count >= 12);
        for (var i = 0; i < Levels.levels.Count; i++)
        {
            var level = Levels.levels[i]!;
            // Position matters: index 9, the tenth level, must be the merge level and no other
            // index may be.
            Assert.Equal(i == 9, level.isFlunoMergeLevel);
            Assert.NotEmpty(level.ingredientGroups);
            foreach (var group in level.ingredientGroups)
            {
                // Looks the group up again by name, so a group that exists only inside the level
                // fails.
                Assert.NotNull(LevelAssets.GetIngredientGroup(group.id.name));
                Assert.All(group.ingredients, Assert.NotNull);
            }

            Assert.NotNull(level.cauldronPivot!.Find("CamRT")!.GetComponent<Camera>());
            Assert.NotNull(level.cauldronPivot.Find("CamRTFluid")!.GetComponent<Camera>());
            Assert.NotNull(level.GetComponentInChildren<CapsuleCollider>());
            Assert.NotNull(level.liquid);
            Assert.NotNull(level.ingredientAnimation);
            Assert.NotNull(level.wandAnimation);
            // A texture named "Error" counts as an id that did not resolve.
            Assert.NotEqual("Error", ColorStyles.GetIngredientTexture(level.baseTextureId.name).name);
        }

        // Levels copy one base template and override their own groups.
        Assert.Equal(new[] { 1, 1 }, Levels.levels[0]!.ingredientGroups.Select(g => g.ingredientsToAddCount));
        // Level 0 has two groups that take one ingredient each, while level 10 has three that take
        // 1, 3 and 3. Equal results would mean that the overrides were lost.
        Assert.Equal(new[] { 1, 3, 3 }, Levels.levels[10]!.ingredientGroups.Select(g => g.ingredientsToAddCount));
        Assert.NotNull(Levels.levels[9]!.cauldron);
        Assert.NotNull(Levels.CurrentLevelFunnelData);
        Assert.Equal(Levels.SelectedLevelFunnelId, Levels.CurrentLevelFunnelData!.funnelName);
        Assert.Equal(6, Levels.funnelDataList.Count);
        foreach (var entry in Levels.funnelDataList)
        {
            var funnel = entry.funnel!;
            Assert.True(funnel.GetAmountOfLevels() > 0);
            Assert.Equal(funnel.levels.Count, funnel.GetAmountOfLevels());
            // Funnels must leave out the merge level, although it sits in the main level list.
            Assert.All(funnel.LevelsObjects, level => Assert.False(level!.isFlunoMergeLevel));
        }
    }

    [Fact]
    public void EveryIngredientHasItsLookIconAndAResolvingContribution()
    {
        var kinds = new HashSet<Type>();
        foreach (var ingredient in Levels.AllIngredients())
        {
            Assert.NotNull(ingredient);
            // Collects the concrete types for the comparison after the loop.
            kinds.Add(ingredient!.GetType());
            Assert.Equal(ingredient.Name, ColorStyles.GetIngredientTexture(ingredient.ingredientTextureId.name).name);
            Assert.NotNull(ingredient.icon?.texture);
            // The flag and the price must agree in both directions: a price on an ingredient that
            // isn't purchasable fails too.
            Assert.Equal(ingredient.isPurchasable, ingredient.crystalPurchasePrice > 0);
            var contribution = ingredient.prizeContribution;
            switch (contribution.contributionType)
            {
                case IngredientPrizeContribution.ContributionType.Body:
                    Assert.NotNull(contribution.bodyId.value);
                    // A body called "Cat" also needs "Cat_Level2" and "Cat_Level3". Their anchors
                    // must lie under the variant's own transform, which catches a reference left
                    // pointing into another body.
                    foreach (var tier in new[] { "_Level2", "_Level3" })
                    {
                        var variant = MeshAssets.GetPrizeBody(contribution.bodyId.name + tier)!;
                        Assert.All(variant.featureLocations, a => Assert.True(a.transform!.IsChildOf(variant.Transform)));
                    }

                    break;
                case IngredientPrizeContribution.ContributionType.Color:
                    Assert.Equal(4, contribution.colorId.value!.colors.Count);
                    break;
                default:
                    Assert.NotNull(contribution.featureId.value);
                    // A feature can meet any body, so each body needs an anchor of the feature's
                    // theme with a transform set.
                    Assert.All(Meshes.AllPrizeBodies(), body => Assert.Contains(body!.featureLocations, a => a.theme == contribution.featureId.theme && a.transform is not null));
                    break;
            }
        }

        // Set equality works both ways: every listed type must be used by some ingredient, and an
        // ingredient of a new type fails until it is added here.
        Assert.Equal(
            new[] { typeof(CuttingIngredient), typeof(DropIngredient), typeof(FlunoIngredient), typeof(MortarIngredient), typeof(MeltIngredient), typeof(PourIngredient), typeof(GrateIngredient), typeof(ScoopIngredient) }.ToHashSet(),
            kinds);
        Assert.IsType<FlunoIngredient>(LevelAssets.GetIngredient("TestFlunoIngredient"));
        Assert.Equal(new[] { "Body", "Color", "Feature" }, LevelAssets.ingredientGroupNames);
        Assert.NotNull(MeshAssets.GetPrizeColor("DefaultFluno"));
    }

    [Fact]
    public void LootNamesUnlockableIngredients_AndTheChestCycleNamesRealWands()
    {
        // Loot ids are plain names, so each is looked up in the catalogue. An id that doesn't
        // resolve fails as well.
        foreach (var tier in Levels.ingredientLootTable)
        {
            Assert.All(tier.ingredients, id => Assert.True(LevelAssets.GetIngredient(id.name)!.IsUnlockableAnyType, id.name));
        }

        foreach (var tier in Levels.buildingLootTable)
        {
            Assert.All(tier.ingredients, id => Assert.True(LevelAssets.GetIngredient(id.name)!.IsUnlockableAnyType, id.name));
        }

        Assert.NotEmpty(Levels.rvChestLootTable);
        // Only tiers that give a wand are checked, as the others need not name one.
        foreach (var tier in Levels.rvChestLootTable.Where(t => t.giveWand))
        {
            Assert.Equal(tier.wand.name, tier.wand.wand!.Name);
        }
    }

    [Fact]
    public void WandsCauldronsAndGardenModelsAreComplete()
    {
        Assert.True(Meshes.wands.Count >= 6);
        Assert.Contains(Meshes.wands, w => w!.startsUnlocked);
        // A wand needs the collider on its own object, whereas WandMagic may sit on a child.
        Assert.All(Meshes.wands, w => Assert.True(w!.GetComponent<CapsuleCollider>() is not null && w.GetComponentInChildren<WandMagic>() is not null, w.Name));
        Assert.True(Meshes.cauldrons.Count >= 4);
        foreach (var cauldron in Meshes.cauldrons)
        {
            Assert.NotNull(cauldron!.smoke!.GetComponent<CauldronSmoke>()!.trailSmoke);
            Assert.NotNull(cauldron.cauldronLight);
            Assert.NotNull(cauldron.crystal);
            Assert.NotNull(cauldron.crystalGlow);
            // Strictly greater, so that the water level has a range to move in.
            Assert.True(cauldron.waterMax > cauldron.waterMin);
        }

        // Goes through the enum rather than the catalogue, so a new gem value without a mesh fails
        // here.
        foreach (var gem in Enum.GetValues<GardenPortal.PortalGems>())
        {
            Assert.NotNull(MeshAssets.GetGardenGemMesh(gem));
        }

        // The type is stored twice, in the catalogue entry and on the shrub object, and the two
        // must match.
        Assert.All(Meshes.shrubs, s => Assert.Equal(s.shrubType, s.shrubObj!.shrubType));
        Assert.All(Enum.GetValues<GardenBuilding.BuildingType>(), b => Assert.NotNull(MeshAssets.GetBuilding(b)));
        // Comes last so that errors logged by the lookups above count too.
        Assert.DoesNotContain(Log.Lines, l => l.Level == LogLevel.Error);
    }
}
