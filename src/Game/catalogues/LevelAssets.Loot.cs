using Fluno.Brewing;
using Fluno.Garden;

namespace Fluno.Shell;

// What rewards unlock: ingredients from buried treasure and buildings, and the rewarded-chest cycle.
public partial class LevelAssets
{
    public List<BuildingLootTier> buildingLootTable = new();

    /// <summary>
    /// Up to <paramref name="lootCount"/> names not unlocked yet, walking the tiers and their
    /// entries in order; fewer when fewer remain. Entries are not de-duplicated.
    /// </summary>
    public List<string> GetIngredientLoot(int lootCount)
    {
        var loot = new List<string>();
        if (lootCount <= 0 || ingredientLootTable is null)
        {
            return loot;
        }

        var unlocked = PlayerData.UnlockedIngredients.values;
        foreach (var tier in ingredientLootTable)
        {
            if (TakeLoot(tier?.ingredients, unlocked, loot, lootCount))
            {
                break;
            }
        }

        return loot;
    }

    /// <summary>As <see cref="GetIngredientLoot"/>, over the first tier of that building type; empty when none has it.</summary>
    public List<string> GetBuildingLoot(int lootCount, GardenBuilding.BuildingType buildingType)
    {
        var loot = new List<string>();
        if (lootCount <= 0 || buildingLootTable is null)
        {
            return loot;
        }

        foreach (var tier in buildingLootTable)
        {
            if (tier is not null && tier.buildingType == buildingType)
            {
                TakeLoot(tier.ingredients, PlayerData.UnlockedIngredients.values, loot, lootCount);
                break;
            }
        }

        return loot;
    }

    /// <summary>
    /// The next reward of the rewarded-chest cycle: the entry at the saved index modulo the table's
    /// length, after which the saved index rises by 1. An empty table gives nothing (logged) and
    /// leaves the index alone.
    /// </summary>
    public RVChestLootTier? GetRVChestLootTier()
    {
        var table = rvChestLootTable;
        if (table is null || table.Count == 0)
        {
            Log.Error($"{nameof(LevelAssets)}: the rewarded-chest loot table is empty; the chest gives nothing");
            return null;
        }

        var saved = PlayerData.RVChestLootTableIdx;
        var index = ((saved % table.Count) + table.Count) % table.Count;
        PlayerData.RVChestLootTableIdx = saved + 1;
        return table[index];
    }

    private static bool TakeLoot(List<IngredientId>? ids, List<string> unlocked, List<string> loot, int lootCount)
    {
        if (ids is null)
        {
            return false;
        }

        foreach (var id in ids)
        {
            var name = id?.name;
            if (string.IsNullOrEmpty(name) || unlocked.Contains(name) || PlayerData.IsIngredientUnlocked(name))
            {
                continue;
            }

            loot.Add(name);
            if (loot.Count >= lootCount)
            {
                return true;
            }
        }

        return false;
    }
}
