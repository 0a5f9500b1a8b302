using Fluno.Brewing;

namespace Fluno.Shell;

public partial class LevelAssets
{
    /// <summary>One tier of the ingredients buried treasure unlocks.</summary>
    public class IngredientLootTier
    {
        public List<IngredientId> ingredients = new();
    }
}
