/*
 * Keeps two parallel views of the garden in step: the cell records in the grid, and the live
 * objects in the pois array, indexed by the same x and y. The typed Add methods build a record
 * with its JSON data and footprint and pass it to AddGardenPOI, which writes the record, adds a
 * secondary point per extra footprint cell and creates the object. RemoveGardenPOI turns the same
 * cells back into Empty records and destroys their objects. The remaining methods mark new points
 * workable or classify points, reading a secondary cell through its owner.
 */
using Fluno.Shell;

namespace Fluno.Garden;

public partial class GardenController
{
    /// <summary>
    /// The live point on a cell. No grid of points, a cell outside it, an empty slot and an object
    /// that no longer exists are answered alike with null, so callers need no bounds check of their
    /// own.
    /// </summary>
    public GardenPOI? GetGardenPOI(Vector2Int cell)
    {
        var p = pois;
        // The casts to uint let one comparison reject both ends: -1 becomes 4294967295, which is
        // above every array length.
        if (p is null || (uint)cell.X >= (uint)p.GetLength(0) || (uint)cell.Y >= (uint)p.GetLength(1))
        {
            return null;
        }

        var poi = p[cell.X, cell.Y];
        return poi is not null && poi.Exists() ? poi : null;
    }

    /// <summary>
    /// Tests only for the Shrub type, so a cell under a building, a treasure or a secondary point
    /// also gives true. Outside the grid, or without one, it gives false.
    /// </summary>
    public bool IsEmptyCell(int x, int y) => grid is { } g && g.IsInsideGrid(x, y) && g.grid[x].column[y].cellType != GardenGrid.CellType.Shrub;

    /// <summary>A new cell record with its kind's starting flags; a negative duration means the default.</summary>
    public GardenGrid.CellData GetDefaultBaseData(Vector2Int cell, GardenGrid.CellType cellType, Vector2Int size, float executeDuration, string data)
    {
        var record = new GardenGrid.CellData
        {
            data = data ?? "",
            gridPosition = cell,
            cellType = cellType,
            size = size,
            isReadyToExecute = false,
            isExecuting = false,
            executeDuration = executeDuration >= 0f ? executeDuration : defaultExecuteTime,
        };
        // Treasures start workable and the four kinds below start completed. Other kinds keep both
        // flags off, and PostProcessPOI later readies shrubs and hidden buildings.
        switch (cellType)
        {
            case GardenGrid.CellType.BuriedTreasure:
                record.isReadyToExecute = true;
                break;
            case GardenGrid.CellType.ManaTree:
            case GardenGrid.CellType.Portal:
            case GardenGrid.CellType.Cauldron:
            case GardenGrid.CellType.Egg:
                record.isExecuteCompleted = true;
                break;
        }

        return record;
    }

    /// <summary>Puts a point on the grid with its secondary cells; what stood there is removed first.</summary>
    public GardenPOI? AddGardenPOI(GardenGrid.CellData baseData, bool postProcess = true)
    {
        var g = grid;
        if (g is null || pois is null || !g.IsInsideGrid(baseData.gridPosition))
        {
            return null;
        }

        // Must run before SetCell: the removal writes an Empty record to this cell and would
        // otherwise wipe the new one. It goes by the old record's size, so the old footprint is
        // cleared too.
        if (GetGardenPOI(baseData.gridPosition) is not null)
        {
            RemoveGardenPOI(baseData.gridPosition);
        }

        g.SetCell(baseData);
        var size = baseData.size;
        // A 1x1 point has no secondary cells. The recursive calls below pass size One and so stop
        // here.
        if (size.X > 1 || (size.X == 1 && size.Y > 1))
        {
            // Each secondary cell stores just the anchor's position. A 2x2 point at (3, 4) gives
            // (3, 5), (4, 4) and (4, 5) this same owner data; cells beyond the grid's edge are
            // skipped.
            var owner = RecordJson.ToJson(new MultiCellPOI.MultiCellData { ownerGridPosition = baseData.gridPosition });
            for (var i = 0; i < size.X; i++)
            {
                for (var j = 0; j < size.Y; j++)
                {
                    if (i == 0 && j == 0)
                    {
                        continue;
                    }

                    var cell = baseData.gridPosition + new Vector2Int(i, j);
                    if (g.IsInsideGrid(cell))
                    {
                        AddGardenPOI(GetDefaultBaseData(cell, GardenGrid.CellType.MultiCell, Vector2Int.One, baseData.executeDuration, owner), false);
                    }
                }
            }
        }

        var poi = CreatePoiObject(baseData);
        if (postProcess)
        {
            PostProcessPOI(baseData.gridPosition.X, baseData.gridPosition.Y);
        }

        MarkWalkableChanged();
        return poi;
    }

    public GardenPOI? AddBuriedTreasurePOI(Vector2Int cell, bool postProcess) =>
        AddGardenPOI(GetDefaultBaseData(cell, GardenGrid.CellType.BuriedTreasure, Vector2Int.One, buriedTreasureExecuteDuration, ""), postProcess);

    public GardenPOI? AddBuildingPOI(Vector2Int cell, GardenBuilding.BuildingType buildingType, bool postProcess)
    {
        var data = RecordJson.ToJson(new GardenBuilding.BuildingData { buildingType = buildingType });
        // A type without catalogue data gives -1, which GetDefaultBaseData replaces with
        // defaultExecuteTime.
        var duration = MeshAssets.GetBuildingData(buildingType)?.contructDuration ?? -1;
        return AddGardenPOI(GetDefaultBaseData(cell, GardenGrid.CellType.Building, MeshAssets.GetBuildingSize(buildingType), duration, data), postProcess);
    }

    public GardenPOI? AddManaTreePOI(Vector2Int cell, bool postProcess) =>
        AddGardenPOI(GetDefaultBaseData(cell, GardenGrid.CellType.ManaTree, TemplateSize(LevelAssets.Instance?.manaTreePOI), -1f, RecordJson.ToJson(new GardenManaTree.ManaTreeData())), postProcess);

    public GardenPOI? AddPortalPOI(Vector2Int cell, bool postProcess)
    {
        var poi = AddGardenPOI(GetDefaultBaseData(cell, GardenGrid.CellType.Portal, TemplateSize(LevelAssets.Instance?.portalPOI), -1f, RecordJson.ToJson(new GardenPortal.GardenPortalData())), postProcess);
        // RemoveGardenPOI reaches the portal through this field when cells are cleared. A failed
        // add sets it to null.
        portalPOI = poi as GardenPortal;
        return poi;
    }

    /// <summary>A gem rock holding <paramref name="gemType"/>: its record is the rock's own, so the gem it shows and pays is that one.</summary>
    public GardenPOI? AddPortalGemPOI(Vector2Int cell, GardenPortal.PortalGems gemType, bool postProcess) =>
        AddGardenPOI(GetDefaultBaseData(cell, GardenGrid.CellType.PortalGem, TemplateSize(LevelAssets.Instance?.portalGemPOI), -1f, RecordJson.ToJson(new GardenGemRock.GemRockData { gemType = gemType })), postProcess);

    /// <summary>
    /// A missing template, or one that is not an ISizedPoint, counts as 1x1.
    /// </summary>
    private static Vector2Int TemplateSize(GardenPOI? template) => template is ISizedPoint sized ? sized.Footprint : Vector2Int.One;

    /// <summary>Clears a point and its whole footprint to empty cells.</summary>
    public void RemoveGardenPOI(Vector2Int cell)
    {
        var g = grid;
        var record = g?.GetCell(cell);
        if (g is null || record is null)
        {
            return;
        }

        if (record.size.X > 1 || record.size.Y > 1)
        {
            // Secondary cells go first, each through this same method, so their records and
            // objects are cleared like the anchor's.
            for (var i = 0; i < record.size.X; i++)
            {
                for (var j = 0; j < record.size.Y; j++)
                {
                    if ((i != 0 || j != 0) && g.IsInsideGrid(cell + new Vector2Int(i, j)))
                    {
                        RemoveGardenPOI(cell + new Vector2Int(i, j));
                    }
                }
            }
        }

        // Kept for the portal test at the end, since the record's type is overwritten just below.
        var removedType = record.cellType;
        record.isReadyToExecute = false;
        record.isExecuting = false;
        record.cellType = GardenGrid.CellType.Empty;
        record.executingFlunoId = -1;
        record.data = "";
        g.SetCell(record);
        if (GetGardenPOI(cell) is { } poi)
        {
            // The slot is emptied before the point is stopped and destroyed, so a GetGardenPOI
            // lookup made during those calls already finds nothing here.
            pois![cell.X, cell.Y] = null;
            poi.StopWork();
            poi.Retire();
            SceneObject.Destroy(poi.SceneObject);
        }

        MarkWalkableChanged();
        // Clearing one of these kinds can matter to the portal, so it checks again. The recursion
        // above makes a 2x2 point trigger this once for each of its three secondary cells.
        if (removedType is GardenGrid.CellType.Shrub or GardenGrid.CellType.BuriedTreasure or GardenGrid.CellType.MultiCell or GardenGrid.CellType.PortalGem)
        {
            if (portalPOI.Exists())
            {
                portalPOI.CheckIfUpgradable();
            }
        }
    }

    /// <summary>Makes a new shrub or hidden building workable.</summary>
    public void PostProcessPOI(int x, int y)
    {
        var g = grid;
        var record = g?.GetCell(x, y);
        if (g is null || record is null)
        {
            return;
        }

        switch (record.cellType)
        {
            case GardenGrid.CellType.Building:
                g.SetCell(record);
                break;
            case GardenGrid.CellType.HiddenBuilding:
                record.isReadyToExecute = true;
                // Readies the secondary cells as well as the anchor, as each footprint cell has a
                // record with its own flag.
                MultiCellPostProcess(record, static cell => cell.isReadyToExecute = true);
                break;
            case GardenGrid.CellType.Shrub:
                MultiCellPostProcess(record, static cell => cell.isReadyToExecute = true);
                break;
        }

        MarkChanged();
    }

    /// <summary>Calls the action with every footprint cell's record, main cell included, i outer, j inner.</summary>
    public void MultiCellPostProcess(GardenGrid.CellData cellData, Action<GardenGrid.CellData> action)
    {
        var g = grid;
        if (g is null)
        {
            return;
        }

        for (var i = 0; i < cellData.size.X; i++)
        {
            for (var j = 0; j < cellData.size.Y; j++)
            {
                // Footprint cells without a record are skipped. The write back through SetCell
                // hands the grid whatever the action changed.
                if (g.GetCell(cellData.gridPosition + new Vector2Int(i, j)) is { } cell)
                {
                    action(cell);
                    g.SetCell(cell);
                }
            }
        }
    }

    /// <summary>
    /// Counts live treasure objects and not records, so a treasure record whose object is missing
    /// is left out.
    /// </summary>
    public int ChestCount()
    {
        var count = 0;
        var p = pois;
        if (p is null)
        {
            return 0;
        }

        foreach (var poi in p)
        {
            if (poi is not null && poi.Exists() && poi.baseData.cellType == GardenGrid.CellType.BuriedTreasure)
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>Shrubs, hidden buildings and the secondary cells of hidden buildings.</summary>
    public static bool IsShrubLike(GardenPOI point) =>
        point is GardenShrub or HiddenBuilding || (point is MultiCellPOI m && m.owner is HiddenBuilding);

    public bool IsShrub(GardenPOI point) => IsShrubLike(point);

    /// <summary>
    /// A hidden building's cells are ranked one by one: the lookup takes the point's own position,
    /// not the owner's. With the anchor at (3, 4) and a depth of 2, cell (4, 5) reads list index (4
    /// - 3) * 2 + (5 - 4) = 3. Other points give 0.
    /// </summary>
    public int GetPOIShrubPriority(GardenPOI point) => point switch
    {
        GardenShrub shrub => GetShrubPriority(shrub.data.shrubType),
        HiddenBuilding hidden => GetShrubPriority(hidden.GetShrubType(point.baseData.gridPosition)),
        MultiCellPOI { owner: HiddenBuilding hidden } => GetShrubPriority(hidden.GetShrubType(point.baseData.gridPosition)),
        _ => 0,
    };

    /// <summary>
    /// Looks the type up as GetPOIShrubPriority does. Points that are not shrub-like give 0, which
    /// is also TallGrass, so use IsShrub to tell the two apart.
    /// </summary>
    public GardenShrub.ShrubType GetPOIShrubType(GardenPOI point) => point switch
    {
        GardenShrub shrub => shrub.data.shrubType,
        HiddenBuilding hidden => hidden.GetShrubType(point.baseData.gridPosition),
        MultiCellPOI { owner: HiddenBuilding hidden } => hidden.GetShrubType(point.baseData.gridPosition),
        _ => 0,
    };

    /// <summary>
    /// A secondary cell matches both MultiCell and its owner's type, so a tap anywhere on a
    /// building's footprint can be tested as Building. No point at all counts as Empty.
    /// </summary>
    public bool IsPOICellType(GardenPOI? point, GardenGrid.CellType cellType)
    {
        if (point is null)
        {
            return cellType == GardenGrid.CellType.Empty;
        }

        return point.baseData.cellType == cellType || (point is MultiCellPOI m && m.owner?.baseData.cellType == cellType);
    }
}
