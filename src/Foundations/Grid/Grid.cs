namespace Fluno.Foundations;

/// <summary>
/// A rectangular grid of cell records stored column by column (<c>grid[x].column[y]</c>), laid flat on
/// the world's horizontal plane at <see cref="worldOffset"/> with square cells, and saved as JSON text.
/// <typeparamref name="U"/> is the concrete grid, so the text reads back with all its own fields.
/// </summary>
/// <remarks>
/// Stored text is not trusted to match its own size: reading it makes the cell list exactly
/// <see cref="width"/> by <see cref="height"/>, filling gaps with default cells and dropping extras.
/// </remarks>
public abstract partial class Grid<T, U>
    where T : class, IGridCell
    where U : Grid<T, U>
{
    /// <summary>Beyond this many cells a stored size is taken for corruption.</summary>
    public const int MaxCells = 1 << 20;

    public Vector3 worldOffset = Vector3.Zero;
    public float cellSize = 2f;
    public int width = 5;
    public int height = 6;

    /// <summary>Local wall-clock date-time ticks.</summary>
    public long lastUpdateTick;

    public List<CellColumn> grid = new();

    /// <summary>One column of cells, in y order.</summary>
    public class CellColumn
    {
        public List<T> column = new();
    }

    public DateTime lastUpdateTime => TicksToDate(lastUpdateTick);

    public Vector2Int gridMax => new(width, height);

    /// <summary>A new cell for position (x, y).</summary>
    protected abstract T GetDefault(int x, int y);

    protected virtual CellColumn GetDefaultColumn(int x)
    {
        var column = new CellColumn();
        for (var y = 0; y < height; y++)
        {
            column.column.Add(GetDefault(x, y));
        }

        return column;
    }

    public virtual string ToJson() => RecordJson.ToJson((U)this);

    /// <summary>Makes every cell anew with <see cref="GetDefault"/>.</summary>
    public void InitGrid()
    {
        grid = new List<CellColumn>(Math.Max(0, width));
        for (var x = 0; x < width; x++)
        {
            grid.Add(GetDefaultColumn(x));
        }
    }

    /// <summary>
    /// The grid the text holds, with its cell list made to fit its size; null (logged by the reader)
    /// for text that does not parse, and null with a logged error for an impossible size.
    /// </summary>
    public static U? FromJson(string json)
    {
        var result = RecordJson.FromJson<U>(json);
        if (result is null)
        {
            return null;
        }

        if (result.width < 0 || result.height < 0 || (long)result.width * result.height > MaxCells)
        {
            Log.Error($"{typeof(U).Name}: stored size {result.width} x {result.height} is not possible; the text is not used");
            return null;
        }

        if (!(result.cellSize > 0f) || float.IsInfinity(result.cellSize))
        {
            Log.Error($"{typeof(U).Name}: stored cell size {result.cellSize} is not usable; 2 is used");
            result.cellSize = 2f;
        }

        result.Normalise();
        return result;
    }

    /// <summary>Makes the cell list exactly width by height; logs when it had to change anything.</summary>
    public void Normalise()
    {
        var changed = false;
        grid ??= new List<CellColumn>();
        if (grid.Count > width)
        {
            grid.RemoveRange(width, grid.Count - width);
            changed = true;
        }

        for (var x = 0; x < width; x++)
        {
            if (x >= grid.Count)
            {
                grid.Add(GetDefaultColumn(x));
                changed = true;
                continue;
            }

            var column = grid[x] ??= new CellColumn();
            var cells = column.column ??= new List<T>();
            if (cells.Count > height)
            {
                cells.RemoveRange(height, cells.Count - height);
                changed = true;
            }

            for (var y = 0; y < height; y++)
            {
                if (y >= cells.Count)
                {
                    cells.Add(GetDefault(x, y));
                    changed = true;
                }
                else if (cells[y] is null)
                {
                    cells[y] = GetDefault(x, y);
                    changed = true;
                }
            }
        }

        if (changed)
        {
            Log.Error($"{typeof(U).Name}: the stored cells did not fill {width} x {height}; missing cells are empty, extra cells dropped");
        }
    }

    public Vector3 GridPosToWorld(int x, int y) => new(worldOffset.X + cellSize * x, worldOffset.Y, worldOffset.Z + cellSize * y);

    public Vector3 GridPosToWorld(Vector2Int gridPos) => GridPosToWorld(gridPos.X, gridPos.Y);

    /// <summary>The nearest cell; halves go to the even neighbour. World y is ignored.</summary>
    public Vector2Int WorldToGrid(Vector3 worldPos) =>
        new(Mathx.RoundToInt((worldPos.X - worldOffset.X) / cellSize), Mathx.RoundToInt((worldPos.Z - worldOffset.Z) / cellSize));

    public Vector2 WorldToGridFloat(Vector3 worldPos) =>
        new((worldPos.X - worldOffset.X) / cellSize, (worldPos.Z - worldOffset.Z) / cellSize);

    public Vector3 SnapToGrid(Vector3 worldPos) => GridPosToWorld(WorldToGrid(worldPos));

    public bool IsInsideGrid(int x, int y) => x >= 0 && x < width && y >= 0 && y < height;

    public bool IsInsideGrid(Vector2Int gridPos) => IsInsideGrid(gridPos.X, gridPos.Y);

    public bool IsInsideGrid(Vector3 worldPos) => IsInsideGrid(WorldToGrid(worldPos));

    public T? GetCell(int x, int y) => IsInsideGrid(x, y) ? grid[x].column[y] : null;

    public T? GetCell(Vector2Int gridPos) => GetCell(gridPos.X, gridPos.Y);

    /// <summary>Stores the cell at its own grid position; outside the grid nothing happens.</summary>
    public void SetCell(T cellData)
    {
        var pos = cellData.GridPosition;
        if (IsInsideGrid(pos))
        {
            grid[pos.X].column[pos.Y] = cellData;
        }
    }

    /// <summary>A date-time from stored ticks, clamped into the calendar's range.</summary>
    public static DateTime TicksToDate(long ticks) =>
        new(Math.Clamp(ticks, DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks), DateTimeKind.Local);
}
