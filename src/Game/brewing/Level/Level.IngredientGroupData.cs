namespace Fluno.Brewing;

public partial class Level
{
    /// <summary>One group of a level: which catalogue group, and how many of its ingredients the player adds.</summary>
    public class IngredientGroupData
    {
        public IngredientGroupId id = new();

        /// <summary>Ingredients added before the group ends on its own; the add-more question comes after each but the last.</summary>
        public int ingredientsToAddCount = 2;

        /// <summary>The templates of the named catalogue group, each through <see cref="IngredientId.Ingredient"/>.</summary>
        public List<IngredientBase?> ingredients
        {
            get
            {
                var result = new List<IngredientBase?>();
                var group = id?.IngredientGroup;
                if (group?.ingredients is null)
                {
                    return result;
                }

                foreach (var ingredientId in group.ingredients)
                {
                    result.Add(ingredientId?.Ingredient);
                }

                return result;
            }
        }

        /// <summary>Up to three templates starting at 3 × <paramref name="pageIdx"/>.</summary>
        public List<IngredientBase?> GetIngredientsOnPage(int pageIdx)
        {
            var all = ingredients;
            var start = Math.Max(0, 3 * pageIdx);
            var result = new List<IngredientBase?>();
            for (var i = start; i < all.Count && i < start + 3; i++)
            {
                result.Add(all[i]);
            }

            return result;
        }
    }
}
