using Fluno.Brewing;

namespace Fluno.Shell;

public partial class LevelAssets
{
    /// <summary>Entry of the loaded levels that the garden's cauldron starts as the merge level.</summary>
    public const int MergeLevelIndex = 9;

    /// <summary>
    /// The content check of the level catalogue: <see cref="ValidateStuff"/>, plus what the game
    /// relies on without a fallback — the authored funnel and every remote choice name an entry,
    /// every funnel level resolves, the merge level sits at <see cref="MergeLevelIndex"/>, group and
    /// loot names resolve and the rewarded-chest cycle is not empty. One line per problem.
    /// </summary>
    public static IEnumerable<string> CheckCatalogue()
    {
        var assets = Instance;
        if (assets is null)
        {
            return new[] { "no LevelAssets asset" };
        }

        var problems = assets.ValidateStuff();
        var funnels = assets.funnelDataList ?? new List<LevelFunnelData>();
        if (!funnels.Exists(e => e is not null && e.funnelName == assets.SelectedLevelFunnelId))
        {
            problems.Add($"SelectedLevelFunnelId \"{assets.SelectedLevelFunnelId}\" names no funnel");
        }

        if (funnels.Count < 6)
        {
            problems.Add($"remote config chooses funnels 0 to 5, but there are {funnels.Count}");
        }

        foreach (var entry in funnels)
        {
            var funnel = entry?.funnel;
            if (funnel is null)
            {
                problems.Add($"funnel \"{entry?.funnelName}\" has no funnel asset");
                continue;
            }

            for (var i = 0; i < funnel.LevelsObjects.Count; i++)
            {
                if (!funnel.LevelsObjects[i].Exists())
                {
                    problems.Add($"funnel \"{entry!.funnelName}\": level {i} names no template under \"Levels\"");
                }
            }
        }

        var levels = assets.levels ?? new List<Level?>();
        if (levels.Count <= MergeLevelIndex || levels[MergeLevelIndex] is not { isFlunoMergeLevel: true })
        {
            problems.Add($"level {MergeLevelIndex} of \"Levels\" is not a merge level");
        }

        foreach (var level in levels)
        {
            foreach (var group in level?.ingredientGroups ?? new List<Level.IngredientGroupData>())
            {
                if (GetIngredientGroup(group?.id?.name ?? "") is null)
                {
                    problems.Add($"{level!.Name}: no ingredient group \"{group?.id?.name}\"");
                }
            }
        }

        CheckNames(assets.ingredientGroups?.ConvertAll(g => g?.ingredients), "ingredient group", problems);
        CheckNames(assets.ingredientLootTable?.ConvertAll(t => t?.ingredients), "ingredient loot tier", problems);
        CheckNames(assets.buildingLootTable?.ConvertAll(t => t?.ingredients), "building loot tier", problems);
        if (assets.rvChestLootTable is not { Count: > 0 })
        {
            problems.Add("the rewarded-chest loot table is empty");
        }

        return problems;
    }

    private static void CheckNames(List<List<IngredientId>?>? lists, string what, List<string> problems)
    {
        for (var i = 0; i < (lists?.Count ?? 0); i++)
        {
            foreach (var id in lists![i] ?? new List<IngredientId>())
            {
                if (GetIngredient(id?.name ?? "") is null)
                {
                    problems.Add($"{what} {i}: no ingredient \"{id?.name}\"");
                }
            }
        }
    }
}
