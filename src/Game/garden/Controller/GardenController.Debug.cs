using Fluno.Brewing;
using Fluno.Screens;
using Fluno.Shell;

namespace Fluno.Garden;

public partial class GardenController
{
    /// <summary>
    /// Debug: a new tier-0 creature of one random unlocked ingredient per group (a group without
    /// one gives nothing), saved like a brewed one; its card shows in the strip.
    /// </summary>
    public void AddFluno()
    {
        var record = new PlayerData.SavedFluno { flunoId = -1, tier = 0 };
        var candidates = new List<IngredientBase>();
        foreach (var group in LevelAssets.Instance?.ingredientGroups ?? new List<LevelAssets.IngredientGroup>())
        {
            candidates.Clear();
            foreach (var id in group?.ingredients ?? new List<IngredientId>())
            {
                if (id?.Ingredient is { } ingredient && ingredient.Exists() && PlayerData.IsIngredientUnlocked(ingredient.Name))
                {
                    candidates.Add(ingredient);
                }
            }

            if (candidates.Count == 0)
            {
                continue;
            }

            var chosen = candidates[Rng.Shared.Range(0, candidates.Count)];
            record.ingredients.Add(chosen.Name);
            if (chosen.prizeContribution is { } contribution)
            {
                record.contributions.Add(contribution.Copy());
            }
        }

        PlayerData.SaveFluno(record);
        if (UI_Garden.panel is { } panel && panel.IsActiveAndEnabled)
        {
            panel.AddMissingFlunos();
        }
    }
}
