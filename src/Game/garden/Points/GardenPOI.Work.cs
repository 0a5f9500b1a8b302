using Fluno.Foundations;
using Fluno.Shell;

namespace Fluno.Garden;

public abstract partial class GardenPOI
{
    /// <summary>Starts a creature's work; it runs as one routine on the routine helper until progress reaches 1.</summary>
    public virtual void Execute(GardenFluno gardenFluno, Action? onUpdate, Action? onDone)
    {
        if (GameManager.EnableSuperCheat)
        {
            baseData.executeDuration = 0f;
        }

        gardenFluno.flunoData.poiPosition = baseData.gridPosition;
        var multiplier = RarityDurationMultiplier(gardenFluno.flunoData.rarity, gardenFluno.flunoData.tier);
        baseData.Execute(gardenFluno.flunoData.flunoId, baseData.executeDuration * multiplier);
        NotifySearches();
        StopRoutineOnly();
        executeRoutine = RoutineHelper.Run(AddProgressBar, () => ContinueWork(onUpdate, boosted: true), () => FinishWork(gardenFluno));
    }

    /// <summary>Continues work the record already holds (after the catch-up); the boost does not shorten it.</summary>
    public virtual void ResumeExecute(GardenFluno gardenFluno, Action? onUpdate, Action? onDone)
    {
        AddProgressBar();
        StopRoutineOnly();
        executeRoutine = RoutineHelper.Run(null, () => ContinueWork(onUpdate, boosted: false), () => FinishWork(gardenFluno));
    }

    private bool ContinueWork(Action? onUpdate, bool boosted)
    {
        if (IsGone)
        {
            // The point went away under the work: nothing more is paid.
            return false;
        }

        onUpdate?.Invoke();
        if (IsGone)
        {
            return false;
        }

        if (boosted && GardenController.increasedWorkSpeed)
        {
            var multiplier = LevelAssets.CurrentFunnel?.increaseWorkerSpeedMultiplier ?? 2f;
            var seconds = multiplier * GameTime.DeltaTime;
            if (float.IsFinite(seconds) && seconds > 0f)
            {
                baseData.executeStartTick = GardenGrid.CellData.AddSeconds(baseData.executeStartTick, -seconds);
                baseData.executeEndTick = GardenGrid.CellData.AddSeconds(baseData.executeEndTick, -seconds);
            }
        }

        var p = baseData.progress;
        baseData.savedProgress = Mathx.Clamp01(p);
        return p < 1f;
    }

    private void FinishWork(GardenFluno gardenFluno)
    {
        if (IsGone)
        {
            executeRoutine = null;
            return;
        }

        ExecuteComplete(gardenFluno);
    }

    /// <summary>Ends the work: bar gone, record completed, the kind's outcome, and the creature idles.</summary>
    public void ExecuteComplete(GardenFluno? fluno)
    {
        RemoveProgressBar();
        executeRoutine = null;
        baseData.ExecuteComplete();
        NotifySearches();
        ExecuteDone();
        if (fluno.Exists())
        {
            fluno.RemoveShrubPfx(true);
            fluno.SetIdle();
        }
    }

    /// <summary>
    /// Completes the work at once. Its occupant, when one works it, completes with it, so nobody is
    /// left working a point that is done.
    /// </summary>
    public void SkipToExecuteComplete()
    {
        if (baseData.isExecuteCompleted)
        {
            return;
        }

        var worker = baseData.isExecuting ? occupant : null;
        StopRoutineOnly();
        ExecuteComplete(worker);
    }

    /// <summary>Stops the work and keeps its progress; kinds that can be worked again make themselves ready.</summary>
    public virtual void CancelExecute()
    {
        if (isOccupied)
        {
            occupant?.RemoveShrubPfx(true);
        }

        RemoveProgressBar();
        baseData.isExecuting = false;
        StopRoutineOnly();
        NotifySearches();
    }

    /// <summary>
    /// Work done while the garden was away, from the grid's last update to now, within the working
    /// creature's stamina. Spans count from 0, so a clock set back adds nothing, and time before
    /// the work began (a session with the clock set back saves an older update time) counts for
    /// nothing, in stamina as in progress.
    /// </summary>
    public virtual void TimeCatchup()
    {
        if (!baseData.isExecuting)
        {
            return;
        }

        var worker = occupant;
        var c = controller;
        if (worker is null || c?.grid is null)
        {
            CancelExecute();
            return;
        }

        var last = Math.Max(c.grid.lastUpdateTick, baseData.executeStartTick);
        var now = WallClock.Now.Ticks;
        var a = (float)Math.Max(0.0, GardenGrid.CellData.SecondsBetween(last, now));
        var b = (float)Math.Max(0.0, GardenGrid.CellData.SecondsBetween(last, baseData.executeEndTick));
        var data = worker.flunoData;
        var s = float.IsFinite(data.stamina) ? Math.Max(0f, data.stamina) : 0f;
        if (s < a && s < b)
        {
            var fluno = c.FindFluno(baseData.executingFlunoId) ?? worker;
            baseData.AddTimeToExecuteProgress(s, last);
            data.stamina = 0f;
            CancelExecute();
            fluno.SetIdle();
            fluno.ActivateIdleFluno();
        }
        else if (a < b)
        {
            data.stamina = Math.Max(0f, s - a);
            worker.ResumeExecutePOI();
        }
        else
        {
            data.stamina = Math.Max(0f, s - b);
            ExecuteComplete(worker);
            worker.ActivateIdleFluno();
        }
    }

    /// <summary>Pays rocks and wood at once and shows them above the point.</summary>
    public string GiveReward(int rockReward, int woodReward)
    {
        if (rockReward <= 0 && woodReward <= 0)
        {
            return "";
        }

        PlayerData.AddRocks(rockReward);
        PlayerData.AddWood(woodReward);
        var text = RewardText(rockReward, woodReward);
        GardenEffects.ShowFloatingText(text, centerPosition, controller?.Transform);
        return text;
    }

    /// <summary>Rocks first, then wood on a line of its own, an amount of 0 left out; prices read the same.</summary>
    public static string RewardText(int rockReward, int woodReward)
    {
        var text = "";
        if (rockReward > 0)
        {
            text = "<sprite=1>" + rockReward.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        if (woodReward > 0)
        {
            text += (text.Length > 0 ? "\n" : "") + "<sprite=0>" + woodReward.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        return text;
    }

    public virtual void AddProgressBar()
    {
        if (progressBar.Exists())
        {
            return;
        }

        var template = LevelAssets.Instance?.gardenProgressBar;
        if (!template.Exists())
        {
            return;
        }

        progressBar = SceneObject.Instantiate(template, Transform.Parent);
        progressBar.Setup(baseData.cellType == GardenGrid.CellType.Building ? "BUILDING..." : "CLEARING...");
        progressBar.SetWorldPosition(centerPosition);
    }

    public virtual void RemoveProgressBar()
    {
        if (progressBar.Exists())
        {
            SceneObject.Destroy(progressBar.SceneObject);
        }

        progressBar = null;
    }

    /// <summary>Stops the routine and the bar; the record keeps its state.</summary>
    public void StopWork()
    {
        RemoveProgressBar();
        StopRoutineOnly();
    }

    private void StopRoutineOnly()
    {
        if (executeRoutine is not null)
        {
            RoutineHelper.StopRoutine(executeRoutine);
            executeRoutine = null;
        }
    }

    /// <summary>
    /// Asks for the interstitial after a completed task, only with both reward popups closed, no
    /// interstitial showing, the funnel's switch on, and never while the start-up switches the garden on and off (before the main menu shows).
    /// </summary>
    public static void ShowExecuteCompleteIntersitial(string location, Action? onComplete)
    {
        if (GardenController.IsStartUpToggle || GameManager.isShowingInterstitial || LevelAssets.CurrentFunnel is not { shrubRemovedInterstitial: true })
        {
            return;
        }

        if (GardenEffects.IsPopupOpen(CanvasController.Popups.BuildingProcessReward) || GardenEffects.IsPopupOpen(CanvasController.Popups.ChestReward))
        {
            return;
        }

        GameManager.ShowInterstitial(location, onComplete);
    }
}
