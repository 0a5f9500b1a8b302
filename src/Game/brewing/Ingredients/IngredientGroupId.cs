using Fluno.Shell;

namespace Fluno.Brewing;

/// <summary>Names an ingredient group of the level catalogue.</summary>
public class IngredientGroupId
{
    public string name = "";

    /// <summary>
    /// The group of that name. An unknown name is replaced for good by the catalogue's first group
    /// name (logged), and that group is returned; null only when the catalogue has no groups.
    /// </summary>
    public LevelAssets.IngredientGroup? IngredientGroup
    {
        get
        {
            var group = LevelAssets.GetIngredientGroup(name);
            if (group is not null)
            {
                return group;
            }

            var names = LevelAssets.ingredientGroupNames;
            if (names.Count == 0)
            {
                Log.Error($"{nameof(IngredientGroupId)}: no ingredient group \"{name}\" and the catalogue has none");
                return null;
            }

            Log.Warning($"{nameof(IngredientGroupId)}: no ingredient group \"{name}\"; using \"{names[0]}\"");
            name = names[0];
            return LevelAssets.GetIngredientGroup(name);
        }
    }
}
