/*
 * Keeps the templates the garden's world is built from and maps a grid cell type to its point
 * template. GetPOI reads the fields of the shared catalogue instance and hands back the template
 * itself, not a copy, so a change made to the result reaches later callers too. The fields are
 * nullable, so a null result can mean no catalogue, a cell type without a template, or a field
 * left unset.
 */
using Fluno.Foundations;
using Fluno.Garden;

namespace Fluno.Shell;

// The templates the garden builds its world from.
public partial class LevelAssets
{
    public GardenFluno? gardenFluno;
    public GardenSuperCreature? gardenSuperCreature;
    public GardenShrub? shrubPOI;
    public GardenFlowerbed? flowerbedPOI;
    public GardenBuriedTreasure? buriedTreasurePOI;
    public HiddenBuilding? hiddenBuildingPOI;
    public GardenBuilding? buildingPOI;
    public MultiCellPOI? multiCellPOI;
    public GardenManaTree? manaTreePOI;
    public GardenPortal? portalPOI;
    public GardenGemRock? portalGemPOI;
    public GardenCauldron? cauldronPOI;
    public GardenSuperCreatureEgg? eggPOI;
    public GardenEggCanvas? gardenEggCanvas;
    public GardenProgressBar? gardenProgressBar;
    public ArrowObject? clickArrow;
    public GardenBuildingCanvas? buildingCanvas;

    /// <summary>Garden rewards and the not-ready hint of rewarded videos.</summary>
    public FloatingText? floatingText;

    /// <summary>The point template of a garden cell type; null for Empty and unknown values.</summary>
    public static GardenPOI? GetPOI(GardenGrid.CellType cellType)
    {
        var assets = Instance;
        if (assets is null)
        {
            return null;
        }

        // A new cell type needs an arm here, or it falls to the last one and gets null. Each arm's
        // field must convert to GardenPOI, which is why buildingCanvas or clickArrow have no place
        // in this list.
        return cellType switch
        {
            GardenGrid.CellType.Shrub => assets.shrubPOI,
            GardenGrid.CellType.FlowerBed => assets.flowerbedPOI,
            GardenGrid.CellType.BuriedTreasure => assets.buriedTreasurePOI,
            GardenGrid.CellType.HiddenBuilding => assets.hiddenBuildingPOI,
            GardenGrid.CellType.Building => assets.buildingPOI,
            GardenGrid.CellType.MultiCell => assets.multiCellPOI,
            GardenGrid.CellType.ManaTree => assets.manaTreePOI,
            GardenGrid.CellType.Portal => assets.portalPOI,
            GardenGrid.CellType.PortalGem => assets.portalGemPOI,
            GardenGrid.CellType.Cauldron => assets.cauldronPOI,
            GardenGrid.CellType.Egg => assets.eggPOI,
            _ => null,
        };
    }
}
