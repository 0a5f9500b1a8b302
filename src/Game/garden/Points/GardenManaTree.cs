namespace Fluno.Garden;

/// <summary>The mana tree: grows crystals to collect, and can be upgraded.</summary>
public class GardenManaTree : RecordPoint<GardenManaTree.ManaTreeData>, ISizedPoint
{
    public Vector2Int size = Vector2Int.One;

    public class ManaTreeData
    {
        public ManaTreeState state;
        public int treeLevel;
        public long startProcessTick;
        public long endProcessTick;
    }

    public enum ManaTreeState
    {
        None = 0,
        Processing = 1,
        ReadyToClaim = 2,
    }

    public Vector2Int Footprint => size;
}
