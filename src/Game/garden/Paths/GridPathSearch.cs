namespace Fluno.Garden;

/// <summary>
/// The garden's A* search over eight neighbours on a walkable map, with reused buffers.
/// </summary>
/// <remarks>
/// The search it reproduces keeps its open cells in a list that it sorts by F (stable, so equal F
/// keeps list order) before every expansion, appends improved cells that are not in the list, has
/// no closed list and allows diagonal corner cutting. Here the list is a binary heap keyed by
/// (F, stamp): a cell takes a new stamp whenever it joins the list or its F drops while in it. In
/// one expansion the dropped cells are stamped first, in their previous key order (they stood in
/// the sorted list), then the appended ones in neighbour order (they stand behind it). The order of
/// (F, stamp) then equals the list's order at every sort, so the same cell is expanded at every
/// step and the same path results. Costs are single precision, added in the same order.
/// </remarks>
public sealed class GridPathSearch
{
    private static readonly float Diagonal = MathF.Sqrt(2f);

    /// <summary>Up, down, right, left, up-right, up-left, down-right, down-left.</summary>
    public static readonly Vector2Int[] NeighborOffsets =
    {
        new(0, 1), new(0, -1), new(1, 0), new(-1, 0),
        new(1, 1), new(-1, 1), new(1, -1), new(-1, -1),
    };

    private int _width;
    private int _height;
    private float[] _g = Array.Empty<float>();
    private float[] _f = Array.Empty<float>();
    private int[] _parent = Array.Empty<int>();
    private long[] _stamp = Array.Empty<long>();
    private int[] _heapIndex = Array.Empty<int>();
    private int[] _heap = Array.Empty<int>();
    private int _heapCount;
    private long _nextStamp;
    private readonly int[] _dropped = new int[8];
    private readonly float[] _droppedOldF = new float[8];
    private readonly long[] _droppedOldStamp = new long[8];
    private readonly int[] _appended = new int[8];

    /// <summary>The map of the last search; null before any, or when it started or ended outside the map.</summary>
    public bool[,]? LastMap { get; private set; }

    /// <summary>The end cell of the last search.</summary>
    public Vector2Int LastEnd { get; private set; }

    /// <summary>The cost from the start at which the last search reached the cell; +infinity when it never did.</summary>
    public float CostOf(int x, int y) => _g[x * _height + y];

    /// <summary>The cell the last search reached this one from; the cell itself when it was never reached.</summary>
    public Vector2Int ParentOf(int x, int y)
    {
        var parent = _parent[x * _height + y];
        return new Vector2Int(parent / _height, parent % _height);
    }

    /// <summary>
    /// Fills <paramref name="path"/> with the cells from start to end inclusive and returns true, or
    /// leaves it empty and returns false. The end counts as walkable even when blocked; the start is
    /// not tested. A start or end outside the map finds nothing.
    /// </summary>
    public bool FindPath(bool[,] walkable, Vector2Int start, Vector2Int end, List<Vector2Int> path)
    {
        path.Clear();
        var width = walkable.GetLength(0);
        var height = walkable.GetLength(1);
        if (!Inside(start, width, height) || !Inside(end, width, height))
        {
            LastMap = null;
            return false;
        }

        Prepare(width, height);
        LastMap = walkable;
        LastEnd = end;
        var endIndex = end.X * height + end.Y;
        var cellCount = width * height;
        for (var i = 0; i < cellCount; i++)
        {
            _g[i] = float.PositiveInfinity;
            _parent[i] = i;
            _heapIndex[i] = -1;
        }

        _heapCount = 0;
        _nextStamp = 0;
        var startIndex = start.X * height + start.Y;
        _g[startIndex] = 0f;
        _f[startIndex] = 0f + Heuristic(start.X, start.Y, end);
        _stamp[startIndex] = _nextStamp++;
        Push(startIndex);

        while (_heapCount > 0)
        {
            var current = _heap[0];
            if (current == endIndex)
            {
                Reconstruct(current, startIndex, height, path);
                return path.Count > 0;
            }

            PopFirst();
            var cx = current / height;
            var cy = current - cx * height;
            var gCurrent = _g[current];
            var droppedCount = 0;
            var appendedCount = 0;
            for (var k = 0; k < NeighborOffsets.Length; k++)
            {
                var nx = cx + NeighborOffsets[k].X;
                var ny = cy + NeighborOffsets[k].Y;
                if ((uint)nx >= (uint)width || (uint)ny >= (uint)height)
                {
                    continue;
                }

                var n = nx * height + ny;
                if (n != endIndex && !walkable[nx, ny])
                {
                    continue;
                }

                var cost = gCurrent + (k < 4 ? 1f : Diagonal);
                if (!(_g[n] > cost))
                {
                    continue;
                }

                _parent[n] = current;
                _g[n] = cost;
                if (_heapIndex[n] >= 0)
                {
                    _dropped[droppedCount] = n;
                    _droppedOldF[droppedCount] = _f[n];
                    _droppedOldStamp[droppedCount] = _stamp[n];
                    droppedCount++;
                }
                else
                {
                    _appended[appendedCount++] = n;
                }
            }

            StampDropped(droppedCount, end, height);
            for (var i = 0; i < appendedCount; i++)
            {
                var n = _appended[i];
                _f[n] = _g[n] + Heuristic(n / height, n % height, end);
                _stamp[n] = _nextStamp++;
                Push(n);
            }
        }

        return false;
    }

    private void StampDropped(int count, Vector2Int end, int height)
    {
        // Few cells: an insertion sort by their previous key keeps the list's order.
        for (var i = 1; i < count; i++)
        {
            var cell = _dropped[i];
            var oldF = _droppedOldF[i];
            var oldStamp = _droppedOldStamp[i];
            var j = i - 1;
            while (j >= 0 && (_droppedOldF[j] > oldF || (_droppedOldF[j] == oldF && _droppedOldStamp[j] > oldStamp)))
            {
                _dropped[j + 1] = _dropped[j];
                _droppedOldF[j + 1] = _droppedOldF[j];
                _droppedOldStamp[j + 1] = _droppedOldStamp[j];
                j--;
            }

            _dropped[j + 1] = cell;
            _droppedOldF[j + 1] = oldF;
            _droppedOldStamp[j + 1] = oldStamp;
        }

        for (var i = 0; i < count; i++)
        {
            var n = _dropped[i];
            var f = _g[n] + Heuristic(n / height, n % height, end);
            if (f == _f[n])
            {
                // A cheaper G that rounds to the same F leaves the cell where it stood in the list.
                continue;
            }

            _f[n] = f;
            _stamp[n] = _nextStamp++;
            SiftUp(_heapIndex[n]);
        }
    }

    private static bool Inside(Vector2Int cell, int width, int height) => (uint)cell.X < (uint)width && (uint)cell.Y < (uint)height;

    private static float Heuristic(int x, int y, Vector2Int end) => Math.Abs(x - end.X) + Math.Abs(y - end.Y);

    private void Prepare(int width, int height)
    {
        var count = width * height;
        if (_g.Length < count)
        {
            _g = new float[count];
            _f = new float[count];
            _parent = new int[count];
            _stamp = new long[count];
            _heapIndex = new int[count];
            _heap = new int[count];
        }

        _width = width;
        _height = height;
    }

    private void Reconstruct(int current, int startIndex, int height, List<Vector2Int> path)
    {
        var guard = _width * _height;
        while (current != startIndex && guard-- > 0)
        {
            path.Add(new Vector2Int(current / height, current % height));
            current = _parent[current];
        }

        path.Add(new Vector2Int(startIndex / height, startIndex % height));
        path.Reverse();
    }

    private bool Less(int a, int b) => _f[a] < _f[b] || (_f[a] == _f[b] && _stamp[a] < _stamp[b]);

    private void Push(int cell)
    {
        var i = _heapCount++;
        _heap[i] = cell;
        _heapIndex[cell] = i;
        SiftUp(i);
    }

    private void PopFirst()
    {
        var first = _heap[0];
        _heapIndex[first] = -1;
        _heapCount--;
        if (_heapCount == 0)
        {
            return;
        }

        var last = _heap[_heapCount];
        _heap[0] = last;
        _heapIndex[last] = 0;
        SiftDown(0);
    }

    private void SiftUp(int i)
    {
        var cell = _heap[i];
        while (i > 0)
        {
            var parent = (i - 1) >> 1;
            var other = _heap[parent];
            if (!Less(cell, other))
            {
                break;
            }

            _heap[i] = other;
            _heapIndex[other] = i;
            i = parent;
        }

        _heap[i] = cell;
        _heapIndex[cell] = i;
    }

    private void SiftDown(int i)
    {
        var cell = _heap[i];
        while (true)
        {
            var child = 2 * i + 1;
            if (child >= _heapCount)
            {
                break;
            }

            if (child + 1 < _heapCount && Less(_heap[child + 1], _heap[child]))
            {
                child++;
            }

            var other = _heap[child];
            if (!Less(other, cell))
            {
                break;
            }

            _heap[i] = other;
            _heapIndex[other] = i;
            i = child;
        }

        _heap[i] = cell;
        _heapIndex[cell] = i;
    }
}
