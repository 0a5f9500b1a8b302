using Fluno.Brewing;
using Fluno.Garden;

namespace Fluno.Shell;

public partial class LevelAssets
{
    /// <summary>The ingredients a building type unlocks.</summary>
    public class BuildingLootTier
    {
        public GardenBuilding.BuildingType buildingType;
        public List<IngredientId> ingredients = new();
    }
}
