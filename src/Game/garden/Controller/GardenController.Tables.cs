/*
 * Answers how long a shrub takes to clear and how it ranks as a task, from small tables whose
 * entries each cover several shrub types. The two Default methods fill the controller's public
 * table fields, and the getters scan those in list order, so the first entry naming a type wins. A
 * type no entry names is no error: each getter has its own fallback.
 */
namespace Fluno.Garden;

public partial class GardenController
{
    /// <summary>A shrub priority for a set of shrub types.</summary>
    public class ShrubInt
    {
        public List<GardenShrub.ShrubType> shrubTypes = new();
        public int value;
    }

    /// <summary>A shrub work duration (seconds) for a set of shrub types.</summary>
    public class ShrubValue
    {
        public List<GardenShrub.ShrubType> shrubTypes = new();
        public float value;
    }

    /// <summary>Building durations by type; nothing reads them, building data comes from the mesh catalogue.</summary>
    public class BuildingDurations
    {
        public List<GardenBuilding.BuildingType> buildingTypes = new();
        public float constuctDuration = 260f;
        public float processDuration = -1f;
        public float processExecuteDuration = -1f;

        public static BuildingDurations GetBuildingDuration(List<BuildingDurations> list, GardenBuilding.BuildingType buildingType)
        {
            foreach (var entry in list)
            {
                if (entry.buildingTypes.Contains(buildingType))
                {
                    return entry;
                }
            }

            // A new entry with the field defaults; it is not added to the list, so changing it
            // affects no later lookup.
            return new BuildingDurations { buildingTypes = new List<GardenBuilding.BuildingType> { buildingType } };
        }
    }

    private static List<ShrubInt> DefaultShrubPrio() => new()
    {
        new ShrubInt { shrubTypes = new() { GardenShrub.ShrubType.TallGrass }, value = 5 },
        new ShrubInt { shrubTypes = new() { GardenShrub.ShrubType.Thorns_01, GardenShrub.ShrubType.Tree_01 }, value = 4 },
        new ShrubInt { shrubTypes = new() { GardenShrub.ShrubType.Tree_02, GardenShrub.ShrubType.Rock_01 }, value = 4 },
    };

    private static List<ShrubValue> DefaultShrubDurations() => new()
    {
        new ShrubValue { shrubTypes = new() { GardenShrub.ShrubType.TallGrass }, value = 8f },
        new ShrubValue { shrubTypes = new() { GardenShrub.ShrubType.Rock_01, GardenShrub.ShrubType.Tree_03, GardenShrub.ShrubType.Rock_02 }, value = 18f },
        new ShrubValue { shrubTypes = new() { GardenShrub.ShrubType.Tree_04, GardenShrub.ShrubType.Rock_03_large }, value = 180f },
    };

    public float GetShrubExecuteDuration(GardenShrub.ShrubType shrubType)
    {
        foreach (var entry in shrubExecuteDurations)
        {
            if (entry.shrubTypes.Contains(shrubType))
            {
                return entry.value;
            }
        }

        // Tree_01 is in no default entry, for example, and so takes defaultExecuteTime, 10 s
        // unless changed.
        return defaultExecuteTime;
    }

    /// <summary>The table's value for the type; a type the table lacks ranks with its smallest value.</summary>
    public int GetShrubPriority(GardenShrub.ShrubType shrubType)
    {
        var smallest = int.MaxValue;
        foreach (var entry in shrubPrio)
        {
            if (entry.shrubTypes.Contains(shrubType))
            {
                return entry.value;
            }

            // The scan has seen every entry by the time it falls through, so this is the whole
            // table's minimum: 4 with the defaults, for Rock_02 say.
            smallest = Math.Min(smallest, entry.value);
        }

        // An empty table ranks everything 0; otherwise the starting int.MaxValue would come out as
        // the highest priority.
        return shrubPrio.Count == 0 ? 0 : smallest;
    }

    public float GetBuriedTreasureExecuteDuration() => buriedTreasureExecuteDuration;
}
