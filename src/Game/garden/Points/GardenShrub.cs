/*
 * Runs a shrub from load to clearing. LoadCellData parses the record and borrows a model from
 * GardenPool, and ReturnPoolObjs hands it back. On a large shrub the OnMultiCell methods receive
 * the work that a MultiCellPOI forwards, run it on that cell through its Base methods, and share
 * saved progress over the footprint. Finishing on any cell ends in ExecuteDone, which completes
 * the records, pays the reward, removes the shrub and only then fills the freed anchor cell.
 */
using Fluno.Shell;

namespace Fluno.Garden;

/// <summary>
/// A shrub a creature clears for its rock and wood reward. Clearing frees its footprint, makes the
/// anchor's shrub neighbours workable, may leave a chest or an egg and a decoration, and plays a
/// break effect. A shrub larger than one cell is worked on whichever cell the creature reached.
/// </summary>
public partial class GardenShrub : GardenPOI
{
    public ShrubCellData data = new();
    public SceneObject? destroyFX;
    public SceneObject? destroyFXWood;
    public SceneObject? destroyFXRock;
    public ShrubObject? shrubObject;
    public BoxCollider? col;

    /// <summary>The shrub's own record, as the layout authored it.</summary>
    public class ShrubCellData
    {
        public bool spawnChest;
        public ShrubType shrubType = ShrubType.TallGrass;
        public DecorationType decorationType = DecorationType.None;
    }

    public override GardenFluno? occupant => GetMultiCellOccupant(baseData.gridPosition);

    /// <summary>Any cell's occupant is the first creature at any footprint cell: one creature per shrub.</summary>
    public override GardenFluno? GetMultiCellOccupant(Vector2Int cellPos) => FootprintOccupant();

    public override void OnMultiCellExecuteStart(Vector2Int cellPos, GardenFluno gardenFluno, Action? onUpdate, Action? onDone)
    {
        // Only a secondary cell is handled here; for any other point the call ends without
        // touching either callback.
        if (controller?.GetGardenPOI(cellPos) is not MultiCellPOI cell)
        {
            return;
        }

        // The secondary cell runs the work on its own record, so it needs the shrub's duration
        // first.
        if (baseData.cellType == GardenGrid.CellType.Shrub)
        {
            cell.baseData.executeDuration = baseData.executeDuration;
        }

        // BaseExecute is needed because the cell's Execute forwards to this very method and would
        // recurse without end.
        cell.BaseExecute(gardenFluno, onUpdate, onDone);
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
        if (controller?.GetGardenPOI(cellPos) is not MultiCellPOI cell)
        {
            return;
        }

        // The base cancel runs before the progress is compared, so whatever it saves on this cell
        // is counted.
        cell.BaseCancelExecute();
        cell.baseData.isReadyToExecute = true;

        // The progress follows the shrub, whichever cell is worked next.
        var cells = GetMultiCells();
        // The highest progress wins and is written to each cell: 0.2, 0.6 and 0 all become 0.6, so
        // work taken up from another side loses nothing.
        var best = 0f;
        foreach (var poi in cells)
        {
            best = Math.Max(best, poi.baseData.savedProgress);
        }

        foreach (var poi in cells)
        {
            poi.baseData.savedProgress = best;
        }
    }

    public override void OnMultiCellExecuteDone(Vector2Int cellPos) => ExecuteDone();

    protected override void OnCreate()
    {
        base.OnCreate();
        col = TouchCollider(col);
    }

    public override void ReturnPoolObjs()
    {
        // Clearing the field makes a second call harmless: a model already handed back is not
        // returned to the pool again by OnDestroy.
        if (shrubObject is not null)
        {
            GardenPool.ReturnShrub(shrubObject);
            shrubObject = null;
        }
    }

    protected override void OnDestroy() => ReturnPoolObjs();

    public override void LoadCellData(GardenGrid.CellData cell)
    {
        baseData = cell;
        // An empty or unreadable record gives the defaults: tall grass, no chest, no decoration.
        data = GardenRecords.Parse<ShrubCellData>(cell.data);
        // A point can be loaded again, so the model it holds goes back before the field is
        // overwritten; otherwise the pool would never get it back.
        ReturnPoolObjs();
        shrubObject = GardenPool.GetShrub(data.shrubType);
        if (shrubObject is not null)
        {
            shrubObject.Transform.SetParent(Transform, worldPositionStays: false);
            // A large shrub's model stands at the centre of its footprint in world space, a
            // single-cell one exactly on its own object.
            if (isMultiCell)
            {
                shrubObject.Transform.Position = centerPosition;
            }
            else
            {
                shrubObject.Transform.LocalPosition = Vector3.Zero;
            }
        }

        FitTouchCollider(col);
    }

    public override GardenGrid.CellData SaveCellData()
    {
        baseData.data = RecordJson.ToJson(data);
        return baseData;
    }

    public override void CancelExecute()
    {
        base.CancelExecute();
        // Set after the base call, so a cancelled shrub ends up workable whatever the base leaves
        // in the flag.
        baseData.isReadyToExecute = true;
    }

    /// <summary>Makes a shrub on that cell workable; anything else is left alone.</summary>
    public void MakeNeigborInteractable(Vector2Int gridPos)
    {
        var c = controller;
        // A shrub on the border asks for cells off the grid, such as x = -1 beside x = 0, so the
        // bounds are checked before the lookup.
        if (c?.grid is null || !c.grid.IsInsideGrid(gridPos))
        {
            return;
        }

        if (c.GetGardenPOI(gridPos) is { } poi && poi.baseData.cellType == GardenGrid.CellType.Shrub)
        {
            poi.baseData.isReadyToExecute = true;
            GardenController.MarkChanged();
        }
    }

    public override void ExecuteDone()
    {
        var c = controller;
        if (c is null)
        {
            return;
        }

        // Each footprint cell has a record of its own, and all are completed while the cells can
        // still be found through the grid.
        foreach (var poi in GetMultiCells())
        {
            poi.baseData.ExecuteComplete();
        }

        // A shrub type without mesh data pays 0 rock and 0 wood, and the clearing still goes on.
        var reward = MeshAssets.GetShrubData(data.shrubType);
        GiveReward(reward?.rockReward ?? 0, reward?.woodReward ?? 0);

        // Anchor and centre are read while the shrub still stands, because the steps after its
        // removal need both.
        var anchor = baseData.gridPosition;
        var center = centerPosition;
        // The removal must come before the chest, egg or decoration, which are added at this same
        // anchor.
        c.RemoveGardenPOI(anchor);

        MakeNeigborInteractable(anchor + new Vector2Int(0, 1));
        MakeNeigborInteractable(anchor + new Vector2Int(0, -1));
        MakeNeigborInteractable(anchor + new Vector2Int(-1, 0));
        MakeNeigborInteractable(anchor + new Vector2Int(1, 0));

        // A chest is left only while fewer chests lie in the garden than ingredients remain: 2
        // against 3 adds one, 3 against 3 does not. A shrub marked for a chest never tries for an
        // egg, even when the chest is withheld.
        if (data.spawnChest)
        {
            if (c.ChestCount() < PlayerData.LootTableIngredientCountRemaining())
            {
                c.AddBuriedTreasurePOI(anchor, true);
            }
        }
        else
        {
            c.TryAddEggPOI(anchor, true);
        }

        if (data.decorationType != DecorationType.None)
        {
            c.AddDecoration(anchor, data.decorationType);
        }

        PlayBreakEffect(center);
        ShowExecuteCompleteIntersitial("Idle_ClearedBush", null);
    }

    /// <summary>Rocks break as rock, grass as leaves, everything else (snow rocks too) as wood.</summary>
    public static BreakEffect BreakEffectFor(ShrubType type) => type switch
    {
        ShrubType.Rock_01 or ShrubType.Rock_02 or ShrubType.Rock_03_large => BreakEffect.Rock,
        ShrubType.TallGrass => BreakEffect.Leaves,
        _ => BreakEffect.Wood,
    };

    private void PlayBreakEffect(Vector3 center)
    {
        var meshes = MeshAssets.Instance;
        var kind = BreakEffectFor(data.shrubType);
        // While the garden is catching up, clearings give their rewards but show no effect.
        if (GardenController.IsCatchingUp)
        {
            return;
        }

        var template = kind switch
        {
            BreakEffect.Rock => meshes?.breakShrub_Rock,
            BreakEffect.Leaves => meshes?.breakShrub_Leaves,
            _ => meshes?.breakShrub_Wood,
        };
        if (!template.Exists())
        {
            return;
        }

        var fx = SceneObject.Instantiate(template.SceneObject);
        // Without a parent the effect does not hang on the shrub, which has already been removed,
        // so it is placed by the centre saved earlier.
        fx.Transform.SetParent(null, worldPositionStays: true);
        fx.Transform.Position = center;
        fx.SetActive(true);
        switch (kind)
        {
            case BreakEffect.Rock:
                destroyFXRock = fx;
                break;
            case BreakEffect.Leaves:
                destroyFX = fx;
                break;
            default:
                destroyFXWood = fx;
                break;
        }
    }

    /// <summary>Which break effect a shrub type plays.</summary>
    public enum BreakEffect
    {
        Leaves,
        Wood,
        Rock,
    }
}
