using Fluno.Shell;

namespace Fluno.Garden;

/// <summary>
/// A rock holding one of the portal's gems: long work for a creature, which a rewarded video can
/// finish at once while someone works it. When it completes the rock breaks, its gem goes to the
/// world's portal and the rock is removed.
/// </summary>
public class GardenGemRock : RecordPoint<GardenGemRock.GemRockData>, ISizedPoint
{
    private const string Crumb = "GardenGemRock";

    public Vector2Int size = Vector2Int.One;
    public float executeDuration = 350f;
    public SceneObject? gemObj;

    /// <summary>One break effect per gem, indexed by the gem.</summary>
    public ParticleSystem?[] breakFX = Array.Empty<ParticleSystem?>();

    public UpgradePortalCanvas? rvCompleteCanvas;
    public BoxCollider? col;

    public class GemRockData
    {
        public GardenPortal.PortalGems gemType;
    }

    public override int pritority => 99;

    public override int MulticellPriority(Vector2Int cellPos) => pritority;

    public Vector2Int Footprint => size;

    public override GardenFluno? occupant => GetMultiCellOccupant(baseData.gridPosition);

    /// <summary>One creature works a rock at a time, whichever footprint cell it reached.</summary>
    public override GardenFluno? GetMultiCellOccupant(Vector2Int cellPos) => FootprintOccupant();

    public override void OnMultiCellExecuteStart(Vector2Int cellPos, GardenFluno gardenFluno, Action? onUpdate, Action? onDone) =>
        Execute(gardenFluno, onUpdate, onDone);

    public override void OnMultiCellExecuteResume(Vector2Int cellPos, GardenFluno gardenFluno, Action? onUpdate, Action? onDone) =>
        ResumeExecute(gardenFluno, onUpdate, onDone);

    /// <summary>The work runs on the anchor, so a cancel from any cell stops it there.</summary>
    public override void OnMultiCellExecuteCancel(Vector2Int cellPos) => CancelExecute();

    public override void OnMultiCellExecuteDone(Vector2Int cellPos) => ExecuteComplete(occupant);

    protected override void OnCreate()
    {
        base.OnCreate();
        if (col is null)
        {
            col = SceneObject.AddComponent<BoxCollider>();
            col.isTrigger = true;
        }
    }

    protected override void OnEnable() => controller?.AddUncollectedGem(this);

    protected override void OnDisable()
    {
        base.OnDisable();
        controller?.RemoveUncollectedGem(this);
        RemoveArrow();
        HideRVCompleteOption();
    }

    protected override void OnDestroy() => HideRVCompleteOption();

    protected override void OnRecordLoaded()
    {
        if (gemObj.Exists())
        {
            SceneObject.Destroy(gemObj);
        }

        var model = MeshAssets.GetGardenGemMesh(data.gemType);
        gemObj = model.Exists() ? SceneObject.Instantiate(model, centerPosition, Quaternion.Identity, Transform) : null;
        FitTouchCollider(col);
    }

    public override void Execute(GardenFluno gardenFluno, Action? onUpdate, Action? onDone)
    {
        base.Execute(gardenFluno, onUpdate, onDone);
        ShowRVCompleteOption();
    }

    public override void ResumeExecute(GardenFluno gardenFluno, Action? onUpdate, Action? onDone)
    {
        base.ResumeExecute(gardenFluno, onUpdate, onDone);
        ShowRVCompleteOption();
    }

    public override void CancelExecute()
    {
        base.CancelExecute();
        HideRVCompleteOption();
        baseData.isReadyToExecute = true;
        GardenController.MarkChanged();
    }

    /// <summary>The rock breaks: its gem goes to the portal and the rock leaves the grid.</summary>
    public override void ExecuteDone()
    {
        var gem = (int)data.gemType;
        if (gem is >= 0 and <= 2 && gem < breakFX.Length && breakFX[gem] is { } fx && fx.Exists() && !GardenController.IsCatchingUp)
        {
            fx.Transform.SetParent(controller?.Transform, worldPositionStays: true);
            fx.SceneObject.SetActive(true);
            fx.Transform.Position = centerPosition;
            fx.Play();
        }

        HideRVCompleteOption();
        controller?.CollectedGem(data.gemType);
        controller?.RemoveGardenPOI(baseData.gridPosition);
    }

    public void ShowRVCompleteOption()
    {
        if (rvCompleteCanvas.Exists())
        {
            return;
        }

        var template = LevelAssets.Instance?.upgradePortalRVCanvas;
        if (!template.Exists())
        {
            return;
        }

        rvCompleteCanvas = UpgradePortalCanvas.Place(template, this);
        rvCompleteCanvas.SetupRV(false);
    }

    public void HideRVCompleteOption()
    {
        if (rvCompleteCanvas.Exists())
        {
            SceneObject.Destroy(rvCompleteCanvas.SceneObject);
        }

        rvCompleteCanvas = null;
    }

    /// <summary>A tap on a rock being worked offers the video that breaks it at once.</summary>
    public void TappedGemRock()
    {
        if (!baseData.isExecuting)
        {
            return;
        }

        OfferVideo(Crumb, nameof(TappedGemRock), "GemRockRV", success =>
        {
            // Called away meanwhile: the video gives nothing.
            if (success && baseData.isExecuting)
            {
                SkipToExecuteComplete();
            }
        });
    }
}
