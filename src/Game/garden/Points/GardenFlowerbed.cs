namespace Fluno.Garden;

/// <summary>
/// A flowerbed: grows on its own for <see cref="processDuration"/>, then waits for a creature to
/// tend it, and grows again. It gives no reward. Growth counts by the wall clock, so a bed whose
/// growth ended while the game was closed is grown after the catch-up.
/// </summary>
public class GardenFlowerbed : RecordPoint<GardenFlowerbed.FlowerbedCellData>
{
    public float processDuration = 10f;

    /// <summary>The blossoms, shown while the bed is grown and waits to be tended.</summary>
    public SceneObject? flowers;

    public class FlowerbedCellData
    {
        public bool isProcessing;
        public bool isProcessingComplete;
        public long startProcessTick;
        public long endProcessTick;

        public DateTime startProcessTime => GrowthClock.Time(startProcessTick);

        public DateTime endProcessTime => GrowthClock.Time(endProcessTick);

        public TimeSpan totalProcessTime => GrowthClock.Total(startProcessTick, endProcessTick);

        public TimeSpan remainingProcessTime => GrowthClock.Remaining(endProcessTick);

        public float processProgess => GrowthClock.Progress(startProcessTick, endProcessTick);
    }

    public override int pritority => 1;

    protected override void OnRecordLoaded() => FitTouchCollider(TouchBox());

    protected override void OnFrame()
    {
        if (data is null || (!data.isProcessing && !data.isProcessingComplete))
        {
            data = new FlowerbedCellData();
            StartProcess();
        }

        if (data.isProcessing)
        {
            var progress = data.processProgess;
            if (App.IsDevelopmentBuild)
            {
                Log.Info("processProgress " + progress.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }

            if (progress > 1f)
            {
                EndProcess();
            }
        }

        if (flowers is not null && flowers.ActiveSelf != data.isProcessingComplete)
        {
            flowers.SetActive(data.isProcessingComplete);
        }
    }

    public void StartProcess()
    {
        baseData.isReadyToExecute = false;
        Log.Info("Start progress");
        var now = WallClock.Now.Ticks;
        data.startProcessTick = now;
        data.endProcessTick = GardenGrid.CellData.AddSeconds(now, processDuration);
        data.isProcessing = true;
        data.isProcessingComplete = false;
        NotifySearches();
    }

    public void EndProcess()
    {
        Log.Info("Complete progress");
        data.isProcessing = false;
        data.isProcessingComplete = true;
        baseData.isReadyToExecute = true;
        NotifySearches();
    }

    public override void TimeCatchup()
    {
        base.TimeCatchup();
        if (data.isProcessing && data.processProgess > 1f)
        {
            EndProcess();
        }
    }

    public override void CancelExecute()
    {
        base.CancelExecute();
        baseData.isReadyToExecute = data.isProcessingComplete;
        NotifySearches();
    }

    /// <summary>Tending gives nothing: the bed grows again.</summary>
    public override void ExecuteDone() => StartProcess();
}
