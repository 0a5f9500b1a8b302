/*
 * Lets a creature or a tap use any cell of a large point as if it were the anchor. Each overridden
 * action looks up the owner and passes on this cell's position; the owner may then call back
 * through the Base methods to run the ordinary work on this cell's own record. GardenShrub does so
 * for start, resume and cancel.
 */
namespace Fluno.Garden;

/// <summary>
/// A secondary cell of a point larger than one cell: it forwards priority, walkability,
/// occupancy, work and taps to its owner on the anchor cell.
/// </summary>
public class MultiCellPOI : GardenPOI
{
    public MultiCellData data = new();
    public BoxCollider? col;
    private GardenPOI? _owner;

    /// <summary>The record: the anchor cell of the owner.</summary>
    public class MultiCellData
    {
        public Vector2Int ownerGridPosition;
    }

    /// <summary>
    /// The owner is cached and looked up again once it is gone or about to be destroyed. The lookup
    /// can give null, and is then repeated at the next access.
    /// </summary>
    public GardenPOI? owner => _owner.Exists() && !_owner.SceneObject.IsPendingDestroy ? _owner : _owner = controller?.GetGardenPOI(data.ownerGridPosition);

    /// <summary>
    /// Without an owner the cell has priority 0, is not walkable, has no occupant and ignores work
    /// and taps.
    /// </summary>
    public override int pritority => owner?.MulticellPriority(baseData.gridPosition) ?? 0;

    public override bool isWalkable => owner?.IsWalkableMultiCell(baseData.gridPosition) ?? false;

    public override GardenFluno? occupant => owner?.GetMultiCellOccupant(baseData.gridPosition);

    public override void Execute(GardenFluno gardenFluno, Action? onUpdate, Action? onDone) =>
        owner?.OnMultiCellExecuteStart(baseData.gridPosition, gardenFluno, onUpdate, onDone);

    public override void ResumeExecute(GardenFluno gardenFluno, Action? onUpdate, Action? onDone) =>
        owner?.OnMultiCellExecuteResume(baseData.gridPosition, gardenFluno, onUpdate, onDone);

    public override void CancelExecute() => owner?.OnMultiCellExecuteCancel(baseData.gridPosition);

    public override void ExecuteDone() => owner?.OnMultiCellExecuteDone(baseData.gridPosition);

    public override void WasTapped() => owner?.MultiCellWasTapped(baseData.gridPosition);

    /// <summary>
    /// The Base methods skip the forwarding overrides; an owner calling Execute here instead would
    /// be sent straight back to itself.
    /// </summary>
    public void BaseExecute(GardenFluno gardenFluno, Action? onUpdate, Action? onDone) => base.Execute(gardenFluno, onUpdate, onDone);

    public void BaseResumeExecute(GardenFluno gardenFluno, Action? onUpdate, Action? onDone) => base.ResumeExecute(gardenFluno, onUpdate, onDone);

    public void BaseCancelExecute() => base.CancelExecute();

    public override void LoadCellData(GardenGrid.CellData cell)
    {
        baseData = cell;
        data = GardenRecords.Parse<MultiCellData>(cell.data);
        // The trigger box is added at the first load only; later loads reuse it and just fit it
        // again.
        if (col is null)
        {
            col = SceneObject.AddComponent<BoxCollider>();
            col.isTrigger = true;
        }

        FitTouchCollider(col);
    }

    public override GardenGrid.CellData SaveCellData()
    {
        baseData.data = RecordJson.ToJson(data);
        return baseData;
    }
}
