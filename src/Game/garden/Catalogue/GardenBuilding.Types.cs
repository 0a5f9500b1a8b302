namespace Fluno.Garden;

public partial class GardenBuilding
{
    /// <summary>Keys a building's catalogue record, model and loot; stored as its integer.</summary>
    public enum BuildingType
    {
        treeWithSwing = 0,
        rainbowCastle = 1,
        candyFactory = 2,
        docks = 3,
        hammock = 4,
        butterflyField = 5,
        mushroomGarden = 6,
    }
}
