using Fluno.Brewing;

namespace Fluno.Shell;

public partial class LevelAssets
{
    /// <summary>A named group of ingredients, shown together on one shelf.</summary>
    public class IngredientGroup
    {
        public string groupName = "";
        public List<IngredientId> ingredients = new();

        /// <summary>Position of the first entry named exactly <paramref name="name"/>; 0 when none is.</summary>
        public int IndexOfIngredient(string name)
        {
            for (var i = 0; i < (ingredients?.Count ?? 0); i++)
            {
                if (string.Equals(ingredients![i]?.name, name, StringComparison.Ordinal))
                {
                    return i;
                }
            }

            return 0;
        }
    }
}
