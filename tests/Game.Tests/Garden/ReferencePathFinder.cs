/*
 * Runs an A* search over an eight-way grid. GetPath makes a node for each cell, expands the open
 * cell with the lowest F until it meets the end, and ReconstructPath then follows the parent links
 * back to the start. The nodes belong to one call, so searches do not affect each other.
 */
using Fluno.Engine;

namespace Fluno.Game.Tests.Garden;

/// <summary>
/// The path search written out literally, step by step: nodes rebuilt for every search, the open
/// list stably sorted by F before every expansion, no closed list. The fast search must equal it.
/// </summary>
internal static class ReferencePathFinder
{
    /// <summary>
    /// The order decides ties: cells with equal F stay in the order they were added, so moving an
    /// offset can change which of several equal paths is returned.
    /// </summary>
    private static readonly List<Vector2Int> Neighbors = new()
    {
        new(0, 1), new(0, -1), new(1, 0), new(-1, 0), new(1, 1), new(-1, 1), new(1, -1), new(-1, -1),
    };

    private sealed class Node
    {
        public Vector2Int position;
        public Vector2Int parentNodePosition;
        public float G = float.PositiveInfinity;
        public float H;
        public bool isWalkable;

        public float F => G + H;
    }

    public static bool GetPath(bool[,] walkable, Vector2Int start, Vector2Int end, out List<Vector2Int> path)
    {
        var width = walkable.GetLength(0);
        var height = walkable.GetLength(1);
        var nodes = new Node[width, height];
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < height; y++)
            {
                var p = new Vector2Int(x, y);
                // The end counts as walkable even when blocked, so a path can lead onto an
                // occupied cell. H counts a diagonal as 2 although it costs about 1.41, so the
                // path need not be the shortest, and a search compared with this one needs the
                // same estimate.
                nodes[x, y] = new Node
                {
                    position = p,
                    parentNodePosition = p,
                    H = Math.Abs(x - end.X) + Math.Abs(y - end.Y),
                    isWalkable = walkable[x, y] || p == end,
                };
            }
        }

        path = new List<Vector2Int>();
        var open = new List<Vector2Int> { start };
        nodes[start.X, start.Y].G = 0;
        while (open.Count > 0)
        {
            open = open.OrderBy(c => nodes[c.X, c.Y].F).ToList();
            var current = open[0];
            if (current == end)
            {
                path = ReconstructPath(nodes, current, start);
                return path.Count > 0;
            }

            open.RemoveAt(0);
            foreach (var offset in Neighbors)
            {
                var n = current + offset;
                if (n.X < 0 || n.Y < 0 || n.X >= width || n.Y >= height || !nodes[n.X, n.Y].isWalkable)
                {
                    continue;
                }

                var length = MathF.Sqrt(offset.X * offset.X + offset.Y * offset.Y);
                var cost = nodes[current.X, current.Y].G + length;
                // Strictly cheaper only, so at equal cost the first parent stays. A cell already
                // expanded is opened again when a cheaper way turns up.
                if (nodes[n.X, n.Y].G > cost)
                {
                    nodes[n.X, n.Y].parentNodePosition = current;
                    nodes[n.X, n.Y].G = cost;
                    if (!open.Contains(n))
                    {
                        open.Add(n);
                    }
                }
            }
        }

        return false;
    }

    private static List<Vector2Int> ReconstructPath(Node[,] nodes, Vector2Int current, Vector2Int start)
    {
        var cells = new List<Vector2Int>();
        // When start equals end the loop is skipped and the path is that single cell.
        while (current != start)
        {
            cells.Add(current);
            current = nodes[current.X, current.Y].parentNodePosition;
        }

        cells.Add(start);
        cells.Reverse();
        return cells;
    }
}
