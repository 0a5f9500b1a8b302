namespace Fluno.Garden;

/// <summary>
/// A reusable set of grid cells that enumerates in the order cells were added, with constant-time
/// membership; clearing it costs nothing per cell.
/// </summary>
public sealed class GridCellSet
{
    private readonly List<Vector2Int> _cells = new();
    private int[] _mark = Array.Empty<int>();
    private int _height = 1;
    private int _generation = 1;

    public int Count => _cells.Count;

    public Vector2Int this[int index] => _cells[index];

    /// <summary>The cells in the order they were added.</summary>
    public List<Vector2Int> Cells => _cells;

    /// <summary>Empties the set for a grid of the given size.</summary>
    public void Reset(int width, int height)
    {
        _cells.Clear();
        var count = Math.Max(0, width) * Math.Max(1, height);
        if (_mark.Length < count || _height != Math.Max(1, height))
        {
            _mark = new int[count];
            _height = Math.Max(1, height);
            _generation = 1;
            return;
        }

        if (++_generation == int.MaxValue)
        {
            Array.Clear(_mark);
            _generation = 1;
        }
    }

    public bool Contains(Vector2Int cell)
    {
        var i = cell.X * _height + cell.Y;
        return cell.X >= 0 && cell.Y >= 0 && cell.Y < _height && i < _mark.Length && _mark[i] == _generation;
    }

    /// <summary>Adds the cell when it is not in the set yet; the cell must lie inside the grid.</summary>
    public bool Add(Vector2Int cell)
    {
        var i = cell.X * _height + cell.Y;
        if (_mark[i] == _generation)
        {
            return false;
        }

        _mark[i] = _generation;
        _cells.Add(cell);
        return true;
    }
}
