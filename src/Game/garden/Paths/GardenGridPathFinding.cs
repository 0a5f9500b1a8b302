namespace Fluno.Garden;

/// <summary>
/// Path finding and reachability over the current world's grid (the garden controller's grid and
/// points). Main thread only: every search reuses and overwrites the shared buffers.
/// </summary>
public static partial class GardenGridPathFinding
{
    /// <summary>Up, down, right, left, then the diagonals.</summary>
    public static readonly IReadOnlyList<Vector2Int> neighbors = GridPathSearch.NeighborOffsets;

    /// <summary>Up, down, right, left.</summary>
    public static readonly IReadOnlyList<Vector2Int> axisNeighbors = new[] { new Vector2Int(0, 1), new Vector2Int(0, -1), new Vector2Int(1, 0), new Vector2Int(-1, 0) };

    /// <summary>The walkable map as last refreshed.</summary>
    public static bool[,]? isWalkable;

    /// <summary>The walkable cells the last reachability search reached, in visiting order.</summary>
    public static readonly List<Vector2Int> emptySpots = new();

    /// <summary>Emptied by every reachability search; kept for callers that read it.</summary>
    public static readonly List<Vector2Int> fullSpots = new();

    private static readonly GridPathSearch s_search = new();
    private static readonly GridCellSet s_reachable = new();
    private static readonly GridCellSet s_visited = new();
    private static readonly Queue<Vector2Int> s_queue = new();
    private static int s_mapVersion = -1;
    private static GardenPOI?[,]? s_mapPois;
    private static int s_reachVersion = -1;
    private static Vector2Int s_reachStart;

    static GardenGridPathFinding() => StaticState.Register(static () =>
    {
        isWalkable = null;
        s_mapVersion = -1;
        s_mapPois = null;
        s_reachVersion = -1;
        s_reachStart = default;
        emptySpots.Clear();
        fullSpots.Clear();
        s_queue.Clear();
        s_nodes = null;
        s_nodesOfLastSearch = false;
    });

    private static GardenController? Controller => GardenController.Instance;

    /// <summary>Refreshes the walkable map: cells without a point are walkable, others as their point says.</summary>
    public static bool[,] GetWalkableArea()
    {
        var controller = Controller;
        var grid = controller?.grid;
        var width = grid?.width ?? 0;
        var height = grid?.height ?? 0;
        if (isWalkable is null || isWalkable.GetLength(0) != width || isWalkable.GetLength(1) != height)
        {
            isWalkable = new bool[width, height];
        }

        var pois = controller?.pois;
        s_mapVersion = controller?.Searches.WalkableVersion ?? 0;
        s_mapPois = pois;
        s_reachVersion = -1;
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < height; y++)
            {
                var poi = pois is not null && x < pois.GetLength(0) && y < pois.GetLength(1) ? pois[x, y] : null;
                isWalkable[x, y] = poi is null || poi.isWalkable;
            }
        }

        return isWalkable;
    }

    /// <summary>
    /// The walkable map, refreshed on request. A refresh is skipped while no point changed in a way
    /// that can change walkability (the controller counts those changes).
    /// </summary>
    private static bool[,] Map(bool update)
    {
        if (isWalkable is null)
        {
            return GetWalkableArea();
        }

        if (update && (s_mapVersion != (Controller?.Searches.WalkableVersion ?? 0) || !ReferenceEquals(s_mapPois, GardenController.Instance?.pois)))
        {
            return GetWalkableArea();
        }

        return isWalkable;
    }

    /// <summary>True with the cells from start to end inclusive; false with an empty path.</summary>
    public static bool GetPath(Vector2Int start, Vector2Int end, out List<Vector2Int> path, bool updateWalkableArea)
    {
        path = new List<Vector2Int>();
        return GetPath(start, end, path, updateWalkableArea);
    }

    /// <summary>As the other overload, filling a list the caller keeps.</summary>
    public static bool GetPath(Vector2Int start, Vector2Int end, List<Vector2Int> path, bool updateWalkableArea)
    {
        var map = Map(updateWalkableArea);
        var found = s_search.FindPath(map, start, end, path);
        s_nodesOfLastSearch = true;
        if (!found && !IsInside(map, start))
        {
            Log.Error($"{nameof(GardenGridPathFinding)}: path start {start} lies outside the grid");
        }

        return found;
    }

    /// <summary>
    /// The blocked cells bordering the area walkable from start (each up, down, right or left of a
    /// reached cell), in the order found; empty when start is not walkable. The set is reused by
    /// the next search.
    /// </summary>
    public static GridCellSet GetAccessablePositions(Vector2Int start, bool updateWalkableArea)
    {
        var map = Map(updateWalkableArea);
        if (s_reachVersion == s_mapVersion && s_reachStart == start)
        {
            // Same map, same start: the last answer still holds.
            return s_reachable;
        }

        var width = map.GetLength(0);
        var height = map.GetLength(1);
        s_reachVersion = s_mapVersion;
        s_reachStart = start;
        s_reachable.Reset(width, height);
        s_visited.Reset(width, height);
        fullSpots.Clear();
        emptySpots.Clear();
        if (!IsInside(map, start) || !map[start.X, start.Y])
        {
            return s_reachable;
        }

        s_queue.Clear();
        s_queue.Enqueue(start);
        while (s_queue.Count > 0)
        {
            var cell = s_queue.Dequeue();
            if (!s_visited.Add(cell))
            {
                continue;
            }

            emptySpots.Add(cell);
            for (var k = 0; k < GridPathSearch.NeighborOffsets.Length; k++)
            {
                var n = cell + GridPathSearch.NeighborOffsets[k];
                if ((uint)n.X < (uint)width && (uint)n.Y < (uint)height && map[n.X, n.Y] && !s_visited.Contains(n))
                {
                    s_queue.Enqueue(n);
                }
            }
        }

        foreach (var cell in emptySpots)
        {
            GetFullNeighbors(cell, s_reachable);
        }

        return s_reachable;
    }

    /// <summary>Adds each axis neighbour of cell that lies inside the grid and is not walkable.</summary>
    public static void GetFullNeighbors(Vector2Int cell, GridCellSet set)
    {
        var map = isWalkable;
        if (map is null)
        {
            return;
        }

        for (var k = 0; k < 4; k++)
        {
            var n = cell + GridPathSearch.NeighborOffsets[k];
            if (IsInside(map, n) && !map[n.X, n.Y])
            {
                set.Add(n);
            }
        }
    }

    /// <summary>Every walkable cell joined to cell through the eight directions, over the map as last computed.</summary>
    public static void GetEmptyNeighbors(Vector2Int cell, List<Vector2Int> cells)
    {
        var map = isWalkable;
        if (map is null)
        {
            return;
        }

        var pending = new Stack<Vector2Int>();
        pending.Push(cell);
        while (pending.Count > 0)
        {
            var c = pending.Pop();
            if (!IsInside(map, c) || !map[c.X, c.Y] || cells.Contains(c))
            {
                continue;
            }

            cells.Add(c);
            for (var k = GridPathSearch.NeighborOffsets.Length - 1; k >= 0; k--)
            {
                pending.Push(c + GridPathSearch.NeighborOffsets[k]);
            }
        }
    }

    private static bool IsInside(bool[,] map, Vector2Int cell) =>
        (uint)cell.X < (uint)map.GetLength(0) && (uint)cell.Y < (uint)map.GetLength(1);
}
