namespace Fluno.Garden;

/// <summary>A buried chest: a creature digs it up, then a tap claims it.</summary>
public class GardenBuriedTreasure : RecordPoint<GardenBuriedTreasure.GardenBuriedTreasureCellData>
{
    public class GardenBuriedTreasureCellData
    {
        public bool isRV;
        public bool isReadyForClaiming;
    }

    public override int pritority => 1;
}
