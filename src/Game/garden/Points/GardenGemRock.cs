namespace Fluno.Garden;

/// <summary>A rock holding one of the portal's gems.</summary>
public class GardenGemRock : RecordPoint<GardenGemRock.GemRockData>, ISizedPoint
{
    public Vector2Int size = Vector2Int.One;
    public float executeDuration = 350f;

    public class GemRockData
    {
        public GardenPortal.PortalGems gemType;
    }

    public override int pritority => 99;

    public override int MulticellPriority(Vector2Int cellPos) => 99;

    public Vector2Int Footprint => size;
}
