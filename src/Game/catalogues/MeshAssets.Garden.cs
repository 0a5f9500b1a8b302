using Fluno.Garden;

namespace Fluno.Shell;

// The garden's models and their economic data. Lookups by type take the first entry of that type.
public partial class MeshAssets
{
    public List<ShrubMesh> shrubs = new();
    public List<BuildingBlueprinMesh> bluePrints = new();
    public List<BuildingMesh> buildings = new();
    public List<Decoration> decorations = new();

    /// <summary>Gem models, indexed by gem type.</summary>
    public List<SceneObject?> gardenGems = new();

    public SceneObject? claimableChest;
    public SceneObject? claimableChestRV;

    /// <summary>The buried chest's models while still buried.</summary>
    public SceneObject? claimableChestBuried;
    public SceneObject? claimableChestBuriedRV;

    /// <summary>Break effects of cleared shrubs: rock, leaves, wood.</summary>
    public ParticleSystem? breakShrub_Rock;
    public ParticleSystem? breakShrub_Leaves;
    public ParticleSystem? breakShrub_Wood;

    /// <summary>The gem model at the gem type's value; null (logged) when the list has none there.</summary>
    public static SceneObject? GetGardenGemMesh(GardenPortal.PortalGems gemType)
    {
        var list = Instance?.gardenGems;
        var index = (int)gemType;
        if (list is null || (uint)index >= (uint)list.Count)
        {
            Log.Error($"{nameof(MeshAssets)}: no gem model for {gemType}");
            return null;
        }

        return list[index];
    }

    public static SceneObject? GetDecoration(GardenShrub.DecorationType decorationType)
    {
        foreach (var entry in Instance?.decorations ?? new List<Decoration>())
        {
            if (entry is not null && entry.decorationType == decorationType)
            {
                return entry.decorationObj;
            }
        }

        return null;
    }

    public static SceneObject? GetBuildingBluePrint(HiddenBuilding.BuildingBlueprintType bluePrinttype)
    {
        foreach (var entry in Instance?.bluePrints ?? new List<BuildingBlueprinMesh>())
        {
            if (entry is not null && entry.bluePrinttype == bluePrinttype)
            {
                return entry.blueprintObj;
            }
        }

        return null;
    }

    public static SceneObject? GetBuilding(GardenBuilding.BuildingType buildingType) => GetBuildingData(buildingType)?.buildingObj;

    public static BuildingMesh? GetBuildingData(GardenBuilding.BuildingType buildingType)
    {
        foreach (var entry in Instance?.buildings ?? new List<BuildingMesh>())
        {
            if (entry is not null && entry.buildingType == buildingType)
            {
                return entry;
            }
        }

        return null;
    }

    /// <summary>The building's grid footprint; (1, 1), logged, for a type the catalogue lacks.</summary>
    public static Vector2Int GetBuildingSize(GardenBuilding.BuildingType buildingType)
    {
        if (GetBuildingData(buildingType) is { } data)
        {
            return data.size;
        }

        Log.Error($"{nameof(MeshAssets)}: no building data for {buildingType}; its footprint is 1 by 1");
        return Vector2Int.One;
    }

    public static ShrubMesh? GetShrubData(GardenShrub.ShrubType shrubType)
    {
        foreach (var entry in Instance?.shrubs ?? new List<ShrubMesh>())
        {
            if (entry is not null && entry.shrubType == shrubType)
            {
                return entry;
            }
        }

        return null;
    }

    /// <summary>The shrub model of that type; null (logged) for a type the catalogue lacks.</summary>
    public static ShrubObject? GetShrub(GardenShrub.ShrubType shrubType)
    {
        var shrub = GetShrubData(shrubType)?.shrubObj;
        if (!shrub.Exists())
        {
            Log.Error($"{nameof(MeshAssets)}: no shrub model for {shrubType}");
            return null;
        }

        return shrub;
    }

    /// <summary>The shrub model's footprint with each axis at least 1; (1, 1) for a type the catalogue lacks.</summary>
    public static Vector2Int GetShrubSize(GardenShrub.ShrubType shrubType)
    {
        var shrub = GetShrub(shrubType);
        if (shrub is null)
        {
            return Vector2Int.One;
        }

        return new Vector2Int(Math.Max(1, shrub.size.X), Math.Max(1, shrub.size.Y));
    }
}
