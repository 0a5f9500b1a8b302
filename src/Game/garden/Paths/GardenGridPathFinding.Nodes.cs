namespace Fluno.Garden;

/// <summary>
/// The search's nodes as cells with their costs and parents. The search itself works on flat
/// arrays and builds no nodes: they are made only when asked for, from the last search as it ended
/// or, by <see cref="GetNodes"/>, as a search towards a target begins.
/// </summary>
public static partial class GardenGridPathFinding
{
    private static Node[,]? s_nodes;

    // Set by every path search: the nodes are read from it when next asked for.
    private static bool s_nodesOfLastSearch;

    /// <summary>
    /// The nodes of the last path search as it ended (made on first read after it), or those
    /// <see cref="GetNodes"/> made since; null before either, or after a search that started outside the grid.
    /// </summary>
    public static Node[,]? nodes
    {
        get
        {
            if (s_nodesOfLastSearch)
            {
                s_nodesOfLastSearch = false;
                s_nodes = NodesOf(s_search);
            }

            return s_nodes;
        }
    }

    /// <summary>
    /// New nodes for a search towards <paramref name="target"/>: every cell its own parent, G
    /// +infinity, H its Manhattan distance to the target, walkable as the map says except the
    /// target, which a path may end on even when it is blocked.
    /// </summary>
    public static Node[,] GetNodes(Vector2Int target, bool updateWalkableArea)
    {
        var made = MakeNodes(Map(updateWalkableArea), target, null);
        s_nodesOfLastSearch = false;
        s_nodes = made;
        return made;
    }

    /// <summary>
    /// The cells from <paramref name="start"/> to <paramref name="current"/>, following the nodes'
    /// parents back from current; a chain that breaks off before start still begins with start.
    /// </summary>
    public static List<Vector2Int> ReconstructPath(Vector2Int current, Vector2Int start)
    {
        var path = new List<Vector2Int>();
        var all = nodes;
        if (all is not null)
        {
            var width = all.GetLength(0);
            var height = all.GetLength(1);
            for (var guard = width * height; current != start && guard > 0 && (uint)current.X < (uint)width && (uint)current.Y < (uint)height; guard--)
            {
                path.Add(current);
                var parent = all[current.X, current.Y].parentNodePosition;
                if (parent == current)
                {
                    break;
                }

                current = parent;
            }
        }

        path.Add(start);
        path.Reverse();
        return path;
    }

    private static Node[,]? NodesOf(GridPathSearch search) =>
        search.LastMap is { } map ? MakeNodes(map, search.LastEnd, search) : null;

    /// <summary>A node per cell towards <paramref name="end"/>; with <paramref name="searched"/>, as that search left them.</summary>
    private static Node[,] MakeNodes(bool[,] map, Vector2Int end, GridPathSearch? searched)
    {
        var width = map.GetLength(0);
        var height = map.GetLength(1);
        var made = new Node[width, height];
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < height; y++)
            {
                var cell = new Vector2Int(x, y);
                var node = new Node(cell, map[x, y] || cell == end);
                if (searched is not null)
                {
                    node.G = searched.CostOf(x, y);
                    node.parentNodePosition = searched.ParentOf(x, y);
                }

                node.SetDistance(end);
                made[x, y] = node;
            }
        }

        return made;
    }
}
