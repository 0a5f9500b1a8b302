namespace Fluno.Garden;

/// <summary>A flowerbed: grows over time, then a creature tends it.</summary>
public class GardenFlowerbed : RecordPoint<GardenFlowerbed.FlowerbedCellData>
{
    public class FlowerbedCellData
    {
        public bool isProcessing;
        public bool isProcessingComplete;
        public long startProcessTick;
        public long endProcessTick;
    }

    public override int pritority => 1;
}
