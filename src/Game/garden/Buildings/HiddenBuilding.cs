namespace Fluno.Garden;

/// <summary>
/// An overgrown site hiding a building, the mana tree or the portal. Its cells are cleared one by
/// one like shrubs, each leaving a blueprint piece; the last one cleared puts what was hidden on
/// the anchor cell in the same step.
/// </summary>
public partial class HiddenBuilding : RecordPoint<HiddenBuilding.HiddenBuildingData>
{
    public class HiddenBuildingData
    {
        public HiddenBuildingType hiddenBuildingType = HiddenBuildingType.Building;
        public GardenBuilding.BuildingType buildingType = GardenBuilding.BuildingType.treeWithSwing;

        /// <summary>Shrub type of each footprint cell, x outer and y inner.</summary>
        public List<GardenShrub.ShrubType> shrubTypes = new();
    }

    public enum HiddenBuildingType
    {
        Building = 0,
        ManaTree = 1,
        Portal = 2,
    }

    public enum Direction
    {
        none = 0,
        horizontal = 1,
        vertical = 2,
        bottomRighCorner = 3,
        bottomLeftCorner = 4,
        topLeftCorner = 5,
        topRightCorner = 6,
    }

    /// <summary>The shrub model on each footprint cell, by offset from the anchor; none on cleared cells.</summary>
    public SceneObject?[,]? cellMesh;

    /// <summary>Played on each cleared cell.</summary>
    public ParticleSystem? destroyFX;

    /// <summary>The touch colliders the site adds, in footprint order.</summary>
    public List<BoxCollider> cols = new();

    public override bool isWalkable => baseData.isExecuteCompleted;

    public override bool IsWalkableMultiCell(Vector2Int cellPos) => controller?.grid?.GetCell(cellPos)?.isExecuteCompleted ?? false;

    /// <summary>The shrub type recorded for a footprint cell; reads past the list's end give TallGrass.</summary>
    public GardenShrub.ShrubType GetShrubType(Vector2Int cellPos)
    {
        var i = (cellPos.X - baseData.gridPosition.X) * baseData.size.Y + (cellPos.Y - baseData.gridPosition.Y);
        var list = data.shrubTypes;
        return i >= 0 && i < list.Count ? list[i] : GardenShrub.ShrubType.TallGrass;
    }

    /// <summary>Records a cell's shrub type at its own index, padding the list up to it.</summary>
    public void SetShrubType(int index, GardenShrub.ShrubType type)
    {
        if (index < 0)
        {
            return;
        }

        var list = data.shrubTypes;
        while (list.Count <= index)
        {
            list.Add(GardenShrub.ShrubType.TallGrass);
        }

        list[index] = type;
    }
}
