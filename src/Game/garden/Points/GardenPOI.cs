using Fluno.Foundations;
using Fluno.Shell;

namespace Fluno.Garden;

/// <summary>
/// The base of every garden point of interest: a behaviour on one anchor cell that owns that cell's
/// record (shared with the grid, so every change is saved with it), answers priority, walkability
/// and occupant to the task choice and path finding, and runs a creature's work with its bar,
/// its catch-up after time away and the kind's outcome on completion.
/// </summary>
public abstract partial class GardenPOI : CustomBehaviour
{
    protected GardenController? _controller;

    /// <summary>The grid's own record of the anchor cell.</summary>
    public GardenGrid.CellData baseData = new();

    protected Routine? executeRoutine;
    public GardenProgressBar? progressBar;
    public ArrowObject? clickArrow;
    public UpgradeObject? clickUpgrade;
    public bool hasArrow;
    public SceneObject?[,]? bluePrintParts;
    protected GardenFluno? _occupant;
    private bool _retired;

    public GardenController? controller => _controller.Exists() ? _controller : _controller = GetComponentInParent<GardenController>() ?? GardenController.Instance;

    public virtual int pritority => 0;

    public virtual bool isOccupied => occupant is not null;

    public virtual bool isWalkable => false;

    public virtual GardenFluno? occupant
    {
        get
        {
            var cached = _occupant;
            if (cached.Exists() && cached.flunoData is { } data && data.flunoId == baseData.executingFlunoId
                && IsWorkingState(data.flunoState) && data.poiPosition == baseData.gridPosition)
            {
                return cached;
            }

            return _occupant = GetOccupant(baseData.gridPosition);
        }
    }

    /// <summary>The point half way between the anchor's and the far corner cell's world points.</summary>
    public Vector3 centerPosition
    {
        get
        {
            var grid = controller?.grid;
            if (grid is null)
            {
                return Transform.Position;
            }

            var a = grid.GridPosToWorld(baseData.gridPosition);
            var b = grid.GridPosToWorld(baseData.gridPosition.X + baseData.size.X - 1, baseData.gridPosition.Y + baseData.size.Y - 1);
            return (a + b) * 0.5f;
        }
    }

    public bool isMultiCell => baseData.size.X > 1 || baseData.size.Y > 1;

    /// <summary>
    /// Tells the garden's searches that this point changed what they may answer: its readiness,
    /// work, slots or a footprint cell's walkability. Call it after the change.
    /// </summary>
    public void NotifySearches() => controller?.Searches.PointChanged(this);

    /// <summary>True once the point is disabled, destroyed or on its way out: its work must not go on.</summary>
    public bool IsGone => _retired || !this.Exists() || SceneObject.IsPendingDestroy || !IsActiveAndEnabled;

    /// <summary>Taken off the grid: from now on it does no work and touches no creature.</summary>
    public void Retire() => _retired = true;

    public override void OnValueChanged()
    {
    }

    public virtual bool IsWalkableMultiCell(Vector2Int cellPos) => false;

    public virtual int MulticellPriority(Vector2Int cellPos) => pritority;

    /// <summary>The first creature, in list order, walking to or working <paramref name="cellPos"/>.</summary>
    public virtual GardenFluno? GetOccupant(Vector2Int cellPos) => controller?.FindWorkerAt(cellPos);

    public virtual GardenFluno? GetMultiCellOccupant(Vector2Int cellPos) => GetOccupant(cellPos);

    /// <summary>The first creature walking to or working any footprint cell, x outer and y inner.</summary>
    protected GardenFluno? FootprintOccupant()
    {
        var c = controller;
        if (c is null)
        {
            return null;
        }

        var g = baseData.gridPosition;
        for (var i = 0; i < baseData.size.X; i++)
        {
            for (var j = 0; j < baseData.size.Y; j++)
            {
                var cell = g + new Vector2Int(i, j);
                if (c.GetGardenPOI(cell) is { } poi && poi.GetOccupant(cell) is { } found)
                {
                    return found;
                }
            }
        }

        return null;
    }

    public virtual void OnMultiCellExecuteStart(Vector2Int cellPos, GardenFluno gardenFluno, Action? onUpdate, Action? onDone)
    {
    }

    public virtual void OnMultiCellExecuteResume(Vector2Int cellPos, GardenFluno gardenFluno, Action? onUpdate, Action? onDone)
    {
    }

    public virtual void OnMultiCellExecuteCancel(Vector2Int cellPos)
    {
    }

    public virtual void OnMultiCellExecuteDone(Vector2Int cellPos)
    {
    }

    protected override void OnCreate()
    {
        baseData.isReadyToExecute = false;
        baseData.isExecuting = false;
    }

    public void LoadCell(Vector2Int gridPos)
    {
        baseData.gridPosition = gridPos;
        LoadCell();
    }

    public virtual void LoadCell()
    {
        var grid = controller?.grid;
        if (grid?.GetCell(baseData.gridPosition) is { } cell)
        {
            baseData = cell;
        }

        bluePrintParts = new SceneObject?[Math.Max(1, baseData.size.X), Math.Max(1, baseData.size.Y)];
        if (grid is not null)
        {
            Transform.Position = grid.GridPosToWorld(baseData.gridPosition);
        }

        LoadCellData(baseData);
    }

    public virtual void SaveCell() => controller?.grid?.SetCell(SaveCellData());

    /// <summary>Kinds build their model here, once the whole grid is loaded.</summary>
    public virtual void LoadMesh()
    {
    }

    /// <summary>Kinds return their pooled objects here.</summary>
    public virtual void ReturnPoolObjs()
    {
    }

    protected override void OnDisable()
    {
        if (_retired)
        {
            StopWork();
            return;
        }

        if (baseData.isExecuting && occupant is { } fluno)
        {
            fluno.RemoveShrubPfx(false);
        }

        StopWork();
    }

    /// <summary>Reads the kind's own record from the cell's data text.</summary>
    public abstract void LoadCellData(GardenGrid.CellData cell);

    /// <summary>Writes the kind's own record into the cell's data text and returns the cell.</summary>
    public abstract GardenGrid.CellData SaveCellData();

    /// <summary>The kind's outcome of completed work.</summary>
    public abstract void ExecuteDone();

    /// <summary>Any tier above 0 works in 0.16 of the time; tier 0 by rarity.</summary>
    public virtual float RarityDurationMultiplier(GardenFluno.Rarity rarity, int tier)
    {
        if (tier != 0)
        {
            return 0.16f;
        }

        return rarity switch
        {
            GardenFluno.Rarity.Epic => 0.7f,
            GardenFluno.Rarity.Rare => 0.9f,
            _ => 1f,
        };
    }

    public virtual float GetProgression() => baseData.progress;

    protected override void OnLateFrame()
    {
        if (progressBar is not null && executeRoutine is { IsRunning: true })
        {
            progressBar.SetProgress(GetProgression());
        }
    }

    /// <summary>Tap feedback: a selection haptic, a scale punch and a grey flash.</summary>
    public virtual void WasTapped()
    {
        HapticTable.Play(HapticMoment.GardenPointTapped);
        FeedbackManager.Scale(SceneObject, 0.55f, 1f);
        FeedbackManager.Flash(SceneObject, FeedbackManager.FlashAnimation.Quick, FeedbackManager.FlashMaterial.Additive, Color.Grey * 0.5f, 0.3f, true);
    }

    /// <summary>The answer to a tap on a point a creature is working: a short shake, nothing more.</summary>
    public void ShakeBusy() => CameraShaker.ShakeObject(SceneObject, 0.3f, 0.12f);

    public virtual void MultiCellWasTapped(Vector2Int gridPos)
    {
    }

    /// <summary>The points on every footprint cell, anchor included, x outer and y inner.</summary>
    public List<GardenPOI> GetMultiCells()
    {
        var result = new List<GardenPOI>();
        var c = controller;
        if (c is null)
        {
            return result;
        }

        for (var i = 0; i < baseData.size.X; i++)
        {
            for (var j = 0; j < baseData.size.Y; j++)
            {
                if (c.GetGardenPOI(baseData.gridPosition + new Vector2Int(i, j)) is { } poi)
                {
                    result.Add(poi);
                }
            }
        }

        return result;
    }

    /// <summary>True when the cell belongs to this point's footprint.</summary>
    public bool IsCellBuilding(Vector2Int cellPos)
    {
        var g = baseData.gridPosition;
        return cellPos.X >= g.X && cellPos.X < g.X + baseData.size.X && cellPos.Y >= g.Y && cellPos.Y < g.Y + baseData.size.Y
            && controller?.GetGardenPOI(cellPos) is { } poi && poi.baseData.gridPosition == cellPos;
    }

    /// <summary>The point's touch collider: <paramref name="col"/>, or a new trigger box on the object.</summary>
    protected BoxCollider TouchCollider(BoxCollider? col)
    {
        if (col is not null)
        {
            return col;
        }

        col = SceneObject.AddComponent<BoxCollider>();
        col.isTrigger = true;
        return col;
    }

    /// <summary>Makes the touch collider cover the footprint and puts the point on the garden's touch layer.</summary>
    protected void FitTouchCollider(BoxCollider? col)
    {
        if (col is not null)
        {
            var size = controller?.grid?.cellSize ?? 2f;
            col.size = new Vector3(size * baseData.size.X, size, size * baseData.size.Y);
            col.center = centerPosition - Transform.Position;
        }

        SceneObject.Layer = GardenRecords.GardenLayer;
    }

    internal static bool IsWorkingState(GardenFluno.FlunoState state) =>
        state is GardenFluno.FlunoState.WalkingToPOI or GardenFluno.FlunoState.ExecutingPOI;
}
