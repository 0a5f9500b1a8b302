namespace Fluno.Garden;

public partial class GardenGrid
{
    /// <summary>Kind of the point on a cell; stored as its integer.</summary>
    public enum CellType
    {
        Empty = 0,
        Shrub = 1,
        FlowerBed = 2,
        BuriedTreasure = 3,
        HiddenBuilding = 4,
        Building = 5,
        MultiCell = 6,
        ManaTree = 7,
        Portal = 8,
        PortalGem = 9,
        Cauldron = 10,
        Egg = 11,
    }
}
