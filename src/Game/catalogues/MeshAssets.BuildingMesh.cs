/*
 * GetBuildingData hands out the catalogue's own entry, not a copy, so writing to a field changes
 * it for every later lookup.
 */
using Fluno.Garden;

namespace Fluno.Shell;

public partial class MeshAssets
{
    /// <summary>A building type's model, footprint, costs, rewards and durations (seconds).</summary>
    public class BuildingMesh
    {
        public GardenBuilding.BuildingType buildingType;
        /// <summary>
        /// When null, GetBuilding returns null just as for an unlisted type, without logging.
        /// </summary>
        public SceneObject? buildingObj;

        /// <summary>Grid footprint.</summary>
        public Vector2Int size;

        public int rockCost;
        public int woodCost;
        public float staminaRegenMultiplier = 1f;
        public bool isStaminaRegen;
        public int rockReward;
        public int woodReward;
        public int crystalReward;
        public bool ingredientReward;
        public int contructDuration;
        public int processDuration = 160;
        public int processCooldown = 30;
    }
}
