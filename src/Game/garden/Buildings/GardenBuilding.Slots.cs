using Fluno.Screens;
using Fluno.Shell;

namespace Fluno.Garden;

public partial class GardenBuilding
{
    public const string CollectRewardPlacement = "CollectReward_Interstitial";

    private static float DefaultDraw() => Rng.Shared.Value;

    /// <summary>The draw between 0 and 1 that decides whether a claim gives its ingredient.</summary>
    internal static Func<float> ClaimDraw = DefaultDraw;

    /// <summary>The ingredient the last claim unlocked; empty when it gave rocks and wood or nothing.</summary>
    public string LastClaimedIngredient { get; private set; } = "";

    public static bool IsFlunoSlotEmpty(FlunoInBuilding slot) =>
        !slot.isFilled && !slot.isReserved && slot.state == ProcessState.None && !slot.isDelayed;

    public bool HasEmptyFlunoSlot()
    {
        var slots = data.flunosInBuilding;
        for (var i = 0; i < slots.Count; i++)
        {
            if (IsFlunoSlotEmpty(slots[i]))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Keeps the first empty slot for a creature setting out to it.</summary>
    public bool ReserveSlot(GardenFluno fluno)
    {
        foreach (var slot in data.flunosInBuilding)
        {
            if (IsFlunoSlotEmpty(slot))
            {
                slot.Reserve(fluno.flunoData.flunoId);
                GardenController.MarkChanged();
                return true;
            }
        }

        Log.Info("Could not find slot to reserve");
        return false;
    }

    /// <summary>The creature arrived: its reserved slot starts the process; none when it holds none.</summary>
    public BuildingMesh.FlunoSlot? FlunoEnterBuilding(GardenFluno fluno)
    {
        var id = fluno.flunoData.flunoId;
        foreach (var slot in data.flunosInBuilding)
        {
            if (slot.isReserved && slot.flunoId == id && !slot.isFilled && slot.state == ProcessState.None && !slot.isDelayed)
            {
                buildingCanvas?.ShowProgressBar(WorkingText);
                slot.Enter(id);
                GardenController.MarkChanged();
                return GetSlot(slot.slotIdx);
            }
        }

        Log.Info("Could not find reserved slot to enter");
        return null;
    }

    /// <summary>The model's slot entry; a slot without a pivot uses the building's own transform.</summary>
    public BuildingMesh.FlunoSlot? GetSlot(int slotIdx)
    {
        var positions = buildingMesh?.flunoPositions;
        if (positions is null || slotIdx < 0 || slotIdx >= positions.Count)
        {
            return new BuildingMesh.FlunoSlot { transform = Transform };
        }

        var entry = positions[slotIdx];
        entry.transform ??= Transform;
        return entry;
    }

    public BuildingMesh.FlunoSlot? GetSlotPivot(int flunoId)
    {
        foreach (var slot in data.flunosInBuilding)
        {
            if (slot.isFilled && slot.flunoId == flunoId)
            {
                return GetSlot(slot.slotIdx);
            }
        }

        Log.Info("Could not find slot filled by: " + flunoId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return null;
    }

    public bool HoldsFluno(int flunoId)
    {
        foreach (var slot in data.flunosInBuilding)
        {
            if ((slot.isFilled || slot.isReserved) && slot.flunoId == flunoId)
            {
                return true;
            }
        }

        return false;
    }

    public void ClearFlunoSlot(GardenFluno fluno) => ClearFlunoSlot(fluno.flunoData.flunoId);

    public void ClearFlunoSlot(int flunoId)
    {
        foreach (var slot in data.flunosInBuilding)
        {
            if ((slot.isFilled || slot.isReserved) && slot.flunoId == flunoId)
            {
                slot.Clear();
                GardenController.MarkChanged();
                return;
            }
        }

        Log.Info("Fluno not in slot trying to leave? " + flunoId.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>The construction's catch-up, then every creature inside goes back to its slot.</summary>
    public override void TimeCatchup()
    {
        base.TimeCatchup();
        var c = controller;
        foreach (var slot in data.flunosInBuilding)
        {
            if (slot.isFilled && c?.FindFluno(slot.flunoId) is { } fluno && GetSlot(slot.slotIdx) is { } entry)
            {
                fluno.EnterBuilding(entry);
            }
        }
    }

    /// <summary>
    /// Runs the slots' processes by the clock; a process finished while away completes on the
    /// first frame. The slots share one canvas: it is hidden only once every slot is free, so a
    /// free slot never hides another's collect offer or countdown.
    /// </summary>
    protected override void OnFrame()
    {
        var slots = data.flunosInBuilding;
        var anyInUse = false;
        for (var i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            switch (slot.state)
            {
                case ProcessState.ReadyToClaim:
                    anyInUse = true;
                    break;
                case ProcessState.Processing:
                    anyInUse = true;
                    Process(slot);
                    break;
                default:
                    if (slot.isDelayed)
                    {
                        anyInUse = true;
                    }
                    else if (slot.delayedUntilTick != 0)
                    {
                        // The cool-down just ended: the slot takes a creature again, which cached searches must learn.
                        slot.delayedUntilTick = 0;
                        GardenController.MarkChanged();
                    }

                    break;
            }
        }

        if (slots.Count > 0 && !anyInUse)
        {
            buildingCanvas?.Hide();
        }
    }

    /// <summary>The per-frame step, for measuring it alone.</summary>
    internal void StepForBenchmark() => OnFrame();

    private void Process(FlunoInBuilding slot)
    {
        if (GardenController.increasedWorkSpeed)
        {
            var multiplier = LevelAssets.CurrentFunnel?.increaseWorkerSpeedMultiplier ?? 2f;
            var seconds = multiplier * GameTime.DeltaTime;
            if (float.IsFinite(seconds) && seconds > 0f)
            {
                slot.enteredTick = GardenGrid.CellData.AddSeconds(slot.enteredTick, -seconds);
            }
        }

        var progress = slot.currentProcessProgress;
        slot.savedProgress = progress;
        buildingCanvas?.SetProgress(progress);
        if (progress <= 1f)
        {
            return;
        }

        // The creature comes out first; freeing its slot must not undo the claimable state.
        if (controller?.FindFluno(slot.flunoId) is { } fluno)
        {
            fluno.SetBusy();
            fluno.SetIdle();
        }

        slot.ProcessComplete();
        buildingCanvas?.ShowTapToCollect();
        AddArrow(false, -1);
        GardenController.MarkChanged();
    }

    /// <summary>
    /// Collects the first slot waiting to be collected. The ingredient is unlocked at once and
    /// the world saved, so a game killed during the interstitial keeps the reward; the popup shows
    /// after the interstitial.
    /// </summary>
    public bool TryClaimSlot()
    {
        FlunoInBuilding? slot = null;
        foreach (var s in data.flunosInBuilding)
        {
            if (s.state == ProcessState.ReadyToClaim)
            {
                slot = s;
                break;
            }
        }

        if (slot is null)
        {
            return false;
        }

        LastClaimedIngredient = "";
        var record = Record;
        if (record is { ingredientReward: true })
        {
            var loot = LevelAssets.Instance?.GetBuildingLoot(1, data.buildingType);
            if (loot is { Count: > 0 } && ClaimDraw() > 0.5f)
            {
                var name = loot[0];
                LastClaimedIngredient = name;
                PlayerData.UnlockIngredient(name, false, -1);
                if (LevelAssets.CurrentFunnel is { collectBuildingRewardInterstitial: true })
                {
                    GameManager.ShowInterstitial(CollectRewardPlacement, () => ShowReward(name));
                }
                else
                {
                    ShowReward(name);
                }
            }
            else
            {
                PlayerData.AddRocks(record.rockReward);
                PlayerData.AddWood(record.woodReward);
                var text = "<sprite=0>" + record.woodReward.ToString(System.Globalization.CultureInfo.InvariantCulture)
                    + "\n<sprite=1>" + record.rockReward.ToString(System.Globalization.CultureInfo.InvariantCulture);
                GardenEffects.ShowFloatingText(text, Transform.Position, controller?.Transform, true, true);
            }
        }

        slot.Delay();
        buildingCanvas?.ShowCountDown(slot.delayedUntil);
        RemoveArrow();
        GardenController.MarkChanged();
        controller?.SaveEverything(false);
        return true;
    }

    /// <summary>The reward popup; the ingredient is already the player's, so a game closed before it shows loses nothing.</summary>
    private static void ShowReward(string ingredientName) => UI_BuildingProcessReward.Show(ingredientName);
}
