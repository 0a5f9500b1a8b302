/*
 * Runs a site whose footprint is covered in shrubs and hides a building, mana tree or portal.
 * LoadMesh fills cellMesh with one pooled shrub per uncleared cell, and the tap and completion
 * methods look models up there by grid position. Work on a cell is started, resumed or cancelled
 * through the point the controller finds at that cell. Each finished cell pays its reward and
 * loses its shrub; the last one removes the site and puts the hidden point on its anchor.
 */
using Fluno.Foundations;
using Fluno.Shell;

namespace Fluno.Garden;

public partial class HiddenBuilding
{
    public const string ClearedBushPlacement = "Idle_ClearedBush";

    /// <summary>The footprint of what a record hides; serves authoring of layouts.</summary>
    public static Vector2Int GetSize(HiddenBuildingData d) => d.hiddenBuildingType switch
    {
        HiddenBuildingType.Building => MeshAssets.GetBuildingSize(d.buildingType),
        HiddenBuildingType.ManaTree => TemplateFootprint(LevelAssets.Instance?.manaTreePOI),
        HiddenBuildingType.Portal => TemplateFootprint(LevelAssets.Instance?.portalPOI),
        _ => Vector2Int.One,
    };

    /// <summary>
    /// A missing template, or one that is not an ISizedPoint, counts as a single cell.
    /// </summary>
    private static Vector2Int TemplateFootprint(GardenPOI? template) => template is ISizedPoint sized ? sized.Footprint : Vector2Int.One;

    /// <summary>A shrub on every uncleared cell, a blueprint piece on every cleared one.</summary>
    public override void LoadMesh()
    {
        // Must come before cellMesh is replaced, or the shrubs of an earlier load would lose their
        // only reference here and never get back to the pool.
        ReturnPoolObjs();
        var size = baseData.size;
        // At least one by one, so a zero or negative size cannot make the allocation throw.
        cellMesh = new SceneObject?[Math.Max(1, size.X), Math.Max(1, size.Y)];
        data.shrubTypes ??= new List<GardenShrub.ShrubType>();
        var c = controller;
        var grid = c?.grid;
        if (c is null || grid is null)
        {
            return;
        }

        var g = baseData.gridPosition;
        for (var x = g.X; x < g.X + size.X; x++)
        {
            for (var y = g.Y; y < g.Y + size.Y; y++)
            {
                var cellPos = new Vector2Int(x, y);
                // The index follows the loops, with y running fastest: in a 2 by 3 footprint the
                // cell at offset (1, 2) has index 1 * 3 + 2 = 5.
                var k = (x - g.X) * size.Y + (y - g.Y);
                // The anchor's record is this point's own baseData; the other cells have theirs in
                // the grid.
                var record = cellPos == g ? baseData : grid.GetCell(cellPos);
                if (record is null)
                {
                    continue;
                }

                if (record.isExecuteCompleted)
                {
                    SetBluePrintMesh(cellPos);
                    continue;
                }

                GardenShrub.ShrubType type;
                if (k < data.shrubTypes.Count)
                {
                    type = data.shrubTypes[k];
                }
                else
                {
                    type = (GardenShrub.ShrubType)Rng.Shared.Range(0, 3);
                    // Set only when a type is drawn; a type already in the list leaves the
                    // record's duration as it was.
                    record.executeDuration = c.GetShrubExecuteDuration(type);
                    data.shrubTypes.Add(type);
                }

                var shrub = GardenPool.GetShrub(type);
                if (shrub is not null)
                {
                    shrub.Transform.SetParent(Transform, worldPositionStays: false);
                    shrub.Transform.Position = grid.GridPosToWorld(cellPos);
                    cellMesh[x - g.X, y - g.Y] = shrub.SceneObject;
                }
            }
        }

        // The empty check keeps a repeated load from adding a second collider.
        if (isMultiCell && cols.Count == 0)
        {
            var obj = new SceneObject("Col") { Layer = GardenRecords.GardenLayer };
            obj.Transform.SetParent(Transform, worldPositionStays: false);
            obj.Transform.Position = Transform.Position;
            var box = obj.AddComponent<BoxCollider>();
            box.size = Vector3.One * grid.cellSize;
            box.isTrigger = true;
            cols.Add(box);
        }
    }

    public override void ReturnPoolObjs()
    {
        if (cellMesh is null)
        {
            return;
        }

        for (var i = 0; i < cellMesh.GetLength(0); i++)
        {
            for (var j = 0; j < cellMesh.GetLength(1); j++)
            {
                if (cellMesh[i, j] is { } model && model.Exists())
                {
                    ReturnModel(model);
                }

                // Clearing the entry lets this run again, as on destroy after a reload, without
                // returning a shrub twice.
                cellMesh[i, j] = null;
            }
        }
    }

    protected override void OnDestroy() => ReturnPoolObjs();

    private static void ReturnModel(SceneObject model)
    {
        // Only models with a ShrubObject go back to the pool; others are destroyed.
        if (model.GetComponent<ShrubObject>() is { } shrub)
        {
            GardenPool.ReturnShrub(shrub);
        }
        else
        {
            SceneObject.Destroy(model);
        }
    }

    /// <summary>
    /// Turns a grid position into an offset from the anchor: with the anchor at (4, 7), cell (5, 7)
    /// is entry [1, 0]. Gives null outside the footprint, before the first load and for a cleared
    /// cell.
    /// </summary>
    private SceneObject? ModelAt(Vector2Int cellPos)
    {
        var i = cellPos.X - baseData.gridPosition.X;
        var j = cellPos.Y - baseData.gridPosition.Y;
        return cellMesh is not null && i >= 0 && j >= 0 && i < cellMesh.GetLength(0) && j < cellMesh.GetLength(1) ? cellMesh[i, j] : null;
    }

    public override void CancelExecute()
    {
        base.CancelExecute();
        // Set after the base cancel so the site is offered as work again.
        baseData.isReadyToExecute = true;
    }

    /// <summary>
    /// The work runs on the cell's own point, not on this one; nothing starts, and neither callback
    /// is passed on, when no MultiCellPOI is found there.
    /// </summary>
    public override void OnMultiCellExecuteStart(Vector2Int cellPos, GardenFluno gardenFluno, Action? onUpdate, Action? onDone)
    {
        if (controller?.GetGardenPOI(cellPos) is MultiCellPOI cell)
        {
            cell.BaseExecute(gardenFluno, onUpdate, onDone);
        }
    }

    public override void OnMultiCellExecuteResume(Vector2Int cellPos, GardenFluno gardenFluno, Action? onUpdate, Action? onDone)
    {
        if (controller?.GetGardenPOI(cellPos) is MultiCellPOI cell)
        {
            cell.BaseResumeExecute(gardenFluno, onUpdate, onDone);
        }
    }

    public override void OnMultiCellExecuteCancel(Vector2Int cellPos)
    {
        if (controller?.GetGardenPOI(cellPos) is MultiCellPOI cell)
        {
            cell.BaseCancelExecute();
            // The flag belongs to the cancelled cell's record, so the other cells keep theirs.
            cell.baseData.isReadyToExecute = true;
            GardenController.MarkChanged();
        }
    }

    /// <summary>
    /// The anchor is finished like any other cell, so it too can be the one that reveals the hidden
    /// point.
    /// </summary>
    public override void ExecuteDone() => OnMultiCellExecuteDone(baseData.gridPosition);

    /// <summary>One cell cleared: its shrub's reward, a blueprint piece in its place, and the hidden point once all are cleared.</summary>
    public override void OnMultiCellExecuteDone(Vector2Int cellPos)
    {
        var c = controller;
        var grid = c?.grid;
        if (c is null || grid is null)
        {
            return;
        }

        var reward = MeshAssets.GetShrubData(GetShrubType(cellPos));
        // A shrub type without a catalogue record pays zero of both.
        GiveReward(reward?.rockReward ?? 0, reward?.woodReward ?? 0);
        if (ModelAt(cellPos) is { } model)
        {
            if (model.Exists())
            {
                ReturnModel(model);
            }

            // Emptied so that ReturnPoolObjs does not hand the same shrub back again. A model from
            // ModelAt means cellMesh exists and the offsets are in range.
            cellMesh![cellPos.X - baseData.gridPosition.X, cellPos.Y - baseData.gridPosition.Y] = null;
        }

        SetBluePrintMesh(cellPos);
        GardenEffects.PlayEffectOnce(destroyFX, grid.GridPosToWorld(cellPos), c.Transform);
        ShowExecuteCompleteIntersitial(ClearedBushPlacement, static () => { });
        GardenController.MarkWalkableChanged();

        // The finished cell must already be marked completed when this method is called, since
        // nothing here marks it; otherwise the loop stops at that cell and the hidden point does
        // not appear.
        foreach (var poi in GetMultiCells())
        {
            if (!poi.baseData.isExecuteCompleted)
            {
                return;
            }
        }

        // The anchor and data are read before the site is removed, and the removal comes first
        // because the new point takes the same anchor.
        var anchor = baseData.gridPosition;
        var hidden = data;
        c.RemoveGardenPOI(anchor);
        switch (hidden.hiddenBuildingType)
        {
            case HiddenBuildingType.ManaTree:
                c.AddManaTreePOI(anchor, true);
                break;
            case HiddenBuildingType.Portal:
                c.AddPortalPOI(anchor, true);
                break;
            default:
                c.AddBuildingPOI(anchor, hidden.buildingType, true);
                break;
        }
    }

    /// <summary>The anchor's shrub punches and flashes; sites give no haptic.</summary>
    public override void WasTapped() => MultiCellWasTapped(baseData.gridPosition);

    public override void MultiCellWasTapped(Vector2Int gridPos)
    {
        // A cleared cell has no model left, so tapping it does nothing.
        if (ModelAt(gridPos) is { } model && model.Exists())
        {
            FeedbackManager.Scale(model, 0.55f, 1f);
            FeedbackManager.Flash(model, FeedbackManager.FlashAnimation.Quick, FeedbackManager.FlashMaterial.Additive, Color.Grey * 0.5f, 0.3f, true);
        }
    }
}
