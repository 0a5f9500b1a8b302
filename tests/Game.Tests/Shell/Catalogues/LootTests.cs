/*
 * Checks how loot is picked from the catalogue's tables: ingredients by tier, ingredients by
 * building type, and the repeating cycle of the rewarded chest. Each test sets up the static save
 * data, then asks the catalogue, which reads it. The chest lookup also writes its index back, so
 * the order of those calls matters.
 */
using Fluno.Engine;
using Fluno.Garden;
using Fluno.Shell;

namespace Fluno.Game.Tests.Shell.Catalogues;

public sealed class LootTests : IDisposable
{
    private readonly CatalogueFixture _fixture = new();

    private static LevelAssets Assets => LevelAssets.Instance!;

    public void Dispose() => _fixture.Dispose();

    // The tiers hold L1 L2 | Fixed L3 L4 | L5 L1; "Fixed" can never be unlocked, so it counts as unlocked.
    [Theory]
    [InlineData("", 2, "L1 L2")]
    [InlineData("L1 L2", 2, "L3 L4")]
    [InlineData("L2", 1, "L1")]
    [InlineData("", 10, "L1 L2 L3 L4 L5 L1")]
    [InlineData("L1 L2 L3 L4 L5", 3, "")]
    [InlineData("", 0, "")]
    public void IngredientLootTakesNotYetUnlockedEntriesInTierOrderUpToTheCount(string unlocked, int count, string expected)
    {
        Unlock(unlocked);

        // With L1 and L2 unlocked and a count of 2, the first tier gives nothing, Fixed is passed
        // over, and L3 L4 result. Picking unlocks nothing, so a count of 10 lists L1 twice.
        Assert.Equal(expected, string.Join(" ", Assets.GetIngredientLoot(count)));
    }

    [Theory]
    [InlineData(GardenBuilding.BuildingType.treeWithSwing, "", 2, "L3 L4")]
    [InlineData(GardenBuilding.BuildingType.treeWithSwing, "L3", 5, "L4 L5")]
    [InlineData(GardenBuilding.BuildingType.docks, "", 3, "L1")]
    [InlineData(GardenBuilding.BuildingType.hammock, "", 3, "")]
    public void BuildingLootReadsTheFirstTierOfItsTypeOnly(GardenBuilding.BuildingType type, string unlocked, int count, string expected)
    {
        Unlock(unlocked);

        // With L3 unlocked, a count of 5 still gives only L4 L5, since no other tier fills the
        // gap.
        Assert.Equal(expected, string.Join(" ", Assets.GetBuildingLoot(count, type)));
    }

    [Fact]
    public void TheChestCycleTakesTheSavedIndexModuloTheTable_AndAdvancesIt()
    {
        // In a table of three, 7 lands on entry 1 (2 crystals), 8 on entry 2 (3 crystals) and 9 on
        // entry 0 (1 crystal). The saved index goes on to 8 without being wrapped.
        PlayerData.RVChestLootTableIdx = 7;

        Assert.Equal(2, Assets.GetRVChestLootTier()!.crystals);
        Assert.Equal(8, PlayerData.RVChestLootTableIdx);
        Assert.Equal(3, Assets.GetRVChestLootTier()!.crystals);
        Assert.Equal(1, Assets.GetRVChestLootTier()!.crystals);

        // A corrupt negative index still lands inside the table.
        PlayerData.RVChestLootTableIdx = -1;
        // In C# the remainder of -1 by 3 is -1, so the lookup has to bring it round to the last
        // entry.
        Assert.Equal(3, Assets.GetRVChestLootTier()!.crystals);
    }

    [Fact]
    public void AnEmptyChestTableGivesNothing_LoggedAndWithoutMovingTheIndex()
    {
        using var fixture = new CatalogueFixture(rvChestLootTable: "[]");
        // A value other than 0, so that either a reset or an advance would show below.
        PlayerData.RVChestLootTableIdx = 4;

        Assert.Null(LevelAssets.Instance!.GetRVChestLootTier());
        Assert.Equal(4, PlayerData.RVChestLootTableIdx);
        Assert.True(Log.Contains(LogLevel.Error, "rewarded-chest loot table is empty"));
    }

    [Fact]
    public void AChestOffersItsWandOnlyUntilTheWandIsUnlocked()
    {
        var wandTier = Assets.rvChestLootTable[2];
        Assert.True(wandTier.CanGiveWand());
        Assert.False(Assets.rvChestLootTable[0].CanGiveWand());

        // The tier is not changed; its answer follows the save data at the time of the call.
        PlayerData.UnlockWand("W2");
        Assert.False(wandTier.CanGiveWand());
    }

    private static void Unlock(string names)
    {
        foreach (var name in names.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            PlayerData.UnlockIngredient(name, false, 0);
        }
    }
}
