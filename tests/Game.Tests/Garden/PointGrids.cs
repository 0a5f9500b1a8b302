using Fluno.Engine;
using Fluno.Garden;

namespace Fluno.Game.Tests.Garden;

/// <summary>Small saved worlds with points of the later kinds, written as the layouts write them.</summary>
internal static class PointGrids
{
    /// <summary>A world of shrubs on every cell (none workable), so nothing borders anything by accident.</summary>
    public static GardenGrid Overgrown(int width, int height)
    {
        var grid = new GardenGrid { width = width, height = height };
        grid.InitGrid();
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < height; y++)
            {
                var cell = grid.GetCell(x, y)!;
                cell.cellType = GardenGrid.CellType.Shrub;
                cell.data = RecordJson.ToJson(new GardenShrub.ShrubCellData { shrubType = GardenShrub.ShrubType.TallGrass });
                cell.executeDuration = 10f;
            }
        }

        return grid;
    }

    /// <summary>A point on the grid with its secondary cells; <paramref name="record"/> is its own record.</summary>
    public static GardenGrid.CellData Put(GardenGrid grid, int x, int y, GardenGrid.CellType type, object record, int sizeX = 1, int sizeY = 1, bool ready = false, bool completed = false, float duration = 10f)
    {
        var owner = RecordJson.ToJson(new MultiCellPOI.MultiCellData { ownerGridPosition = new Vector2Int(x, y) });
        for (var i = 0; i < sizeX; i++)
        {
            for (var j = 0; j < sizeY; j++)
            {
                var other = grid.GetCell(x + i, y + j)!;
                other.cellType = GardenGrid.CellType.MultiCell;
                other.data = owner;
                other.size = Vector2Int.One;
                other.isReadyToExecute = ready;
                other.isExecuteCompleted = completed;
            }
        }

        var cell = grid.GetCell(x, y)!;
        cell.cellType = type;
        cell.data = RecordJson.ToJson(record);
        cell.size = new Vector2Int(sizeX, sizeY);
        cell.isReadyToExecute = ready;
        cell.isExecuteCompleted = completed;
        cell.executeDuration = duration;
        return cell;
    }

    /// <summary>Stores the grid as world <paramref name="worldIdx"/>'s save.</summary>
    public static void Save(GardenGrid grid, int worldIdx = 0)
    {
        if (worldIdx == 0)
        {
            Fluno.Shell.PlayerData.SavedGardenGrid = grid.ToJson();
        }
        else
        {
            Fluno.Shell.PlayerData.SavedGardenGrid2 = grid.ToJson();
        }
    }
}
