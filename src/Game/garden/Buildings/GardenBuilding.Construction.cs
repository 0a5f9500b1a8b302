using Fluno.Screens;
using Fluno.Sdk;
using Fluno.Shell;
namespace Fluno.Garden;

public partial class GardenBuilding
{
    public const string LoadingHint = "Video is loading...";

    /// <summary>Buys the building when both balances cover its price; an owned building is not bought again.</summary>
    public bool Purchase()
    {
        if (data.purchased)
        {
            return false;
        }

        var record = Record;
        var rockCost = record?.rockCost ?? 0;
        var woodCost = record?.woodCost ?? 0;
        if (PlayerData.Rocks < rockCost || PlayerData.Wood < woodCost)
        {
            HapticTable.Play(HapticMoment.CannotAfford);
            Log.Info("Cant afford");
            return false;
        }

        PlayerData.AddRocks(-rockCost);
        PlayerData.AddWood(-woodCost);
        DoPurchase();
        return true;
    }

    /// <summary>Owned from now on: ready to be built, markers gone, and the creature for a tap sent to build it.</summary>
    public void DoPurchase()
    {
        HapticTable.Play(HapticMoment.BuildingBought);
        data.purchased = true;
        baseData.isReadyToExecute = true;
        RemoveClickArrow();
        RemoveArrow();
        GardenController.MarkChanged();
        GardenEffects.PlayEffectOnce(MeshAssets.Instance?.buyBuildingPfx, centerPosition, controller?.Transform);

        // Only a creature that can get there is sent; one that is refused goes back to idling.
        controller?.SendTapFluno(this);
    }

    public override void Execute(GardenFluno gardenFluno, Action? onUpdate, Action? onDone)
    {
        base.Execute(gardenFluno, onUpdate, onDone);
        buildingCanvas?.ShowSkipExecute();
    }

    public override void ResumeExecute(GardenFluno gardenFluno, Action? onUpdate, Action? onDone)
    {
        base.ResumeExecute(gardenFluno, onUpdate, onDone);
        buildingCanvas?.ShowSkipExecute();
    }

    /// <summary>A creature sent to any footprint cell builds on the anchor's record.</summary>
    public override void OnMultiCellExecuteStart(Vector2Int cellPos, GardenFluno gardenFluno, Action? onUpdate, Action? onDone) =>
        Execute(gardenFluno, onUpdate, onDone);

    public override void OnMultiCellExecuteResume(Vector2Int cellPos, GardenFluno gardenFluno, Action? onUpdate, Action? onDone) =>
        buildingCanvas?.ShowSkipExecute();

    public override void CancelExecute()
    {
        base.CancelExecute();
        baseData.isReadyToExecute = true;
        buildingCanvas?.Hide();
        GardenController.MarkChanged();
    }

    public override void OnMultiCellExecuteCancel(Vector2Int cellPos)
    {
        if (controller?.grid?.GetCell(cellPos) is { } cell)
        {
            cell.isReadyToExecute = true;
            GardenController.MarkChanged();
        }
    }

    public override void ExecuteDone() => OnMultiCellExecuteDone(baseData.gridPosition);

    /// <summary>Construction is done: the model replaces the blueprint and the slots open.</summary>
    public override void OnMultiCellExecuteDone(Vector2Int cellPos)
    {
        if (data.constructed)
        {
            return;
        }

        data.constructed = true;
        DeleteBluePrintParts();
        CreateBuildingMesh();
        Log.Info("Multicell execute " + FormatCell(cellPos));
        foreach (var poi in GetMultiCells())
        {
            poi.baseData.ExecuteComplete();

            // Finished by a video or a skip, a creature may still be on its way: there is nothing left to build.
            poi.baseData.isReadyToExecute = false;
        }

        Log.Info("Multicell execute complete!!");
        RemoveArrow();
        buildingCanvas?.Hide();
        GardenController.MarkWalkableChanged();
    }

    private static string FormatCell(Vector2Int c) =>
        "(" + c.X.ToString(System.Globalization.CultureInfo.InvariantCulture) + ", " + c.Y.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")";

    /// <summary>
    /// Offers a rewarded video that finishes the construction at once; without a ready video a
    /// loading hint shows. Always false: the tap goes on to the slots.
    /// </summary>
    public bool TryFinishConstruct()
    {
        if (LevelAssets.CurrentFunnel is not { finishConstructionRV: true } || !data.purchased || data.constructed || !baseData.isExecuting)
        {
            return false;
        }

        var ready = NBPRewardedAds.IsReady;
        NBPCrashReporting.LeaveBreadcrumb("NB_DEBUG:: GardenBuilding -> TryFinishConstruct -> NBPRewardedAds.IsReady = " + (ready ? "True" : "False"));
        if (!ready)
        {
            GardenEffects.ShowFloatingText(LoadingHint, centerPosition + Vector3.UnitY, controller?.Transform, false, false);
            return false;
        }

        GameManager.ShowRV("ContructBuilding_RV", success =>
        {
            if (!success || IsGone || baseData.isExecuteCompleted)
            {
                return;
            }

            var worker = occupant;
            StopWork();
            ExecuteComplete(worker);
            if (worker.Exists())
            {
                worker.SetIdle();
                worker.ActivateIdleFluno();
            }
        });
        return false;
    }

    /// <summary>
    /// Offers the first building not bought yet in the garden (opened for it when closed) in the
    /// purchase popup, which takes the price itself; false when there is none.
    /// </summary>
    public static bool OfferPurchase()
    {
        var c = GardenController.Instance;
        if (c is null)
        {
            return false;
        }

        if (!c.IsActiveAndEnabled)
        {
            c.Show();
        }

        foreach (var building in c.SceneObject.GetComponentsInChildren<GardenBuilding>())
        {
            if (!building.data.purchased && !building.IsGone && MeshAssets.GetBuilding(building.data.buildingType)?.GetComponent<BuildingMesh>() is { } model)
            {
                UI_PurchaseBuilding.TryPurchaseBuilding(model, () =>
                {
                    if (!building.IsGone && !building.data.purchased)
                    {
                        building.DoPurchase();
                    }
                }, null);
                return true;
            }
        }

        return false;
    }
}
