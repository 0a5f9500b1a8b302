/*
 * Checks the grid path search in two forms: GridPathSearch on a plain map of walkable cells, and
 * GardenGridPathFinding on the garden that has been entered. ReferencePathFinder serves as the
 * yardstick, and paths are compared cell by cell, so a change in how ties are broken can fail a
 * test even if the length stays the same. GardenGridPathFinding keeps its nodes in static state
 * that each GetPath or GetNodes call overwrites, so the order of calls in that test matters.
 */
using Fluno.Engine;
using Fluno.Garden;

namespace Fluno.Game.Tests.Garden;

public sealed class PathFindingTests
{
    /// <summary>
    /// Turns the drawing upside down so that y grows upwards: in a map of three rows, the last
    /// string is y = 0. The rows need equal length, as the first one sets the width.
    /// </summary>
    private static bool[,] Map(params string[] rows)
    {
        // Rows are written top (highest y) first; '#' is blocked.
        var height = rows.Length;
        var map = new bool[rows[0].Length, height];
        for (var r = 0; r < height; r++)
        {
            for (var x = 0; x < rows[r].Length; x++)
            {
                map[x, height - 1 - r] = rows[r][x] != '#';
            }
        }

        return map;
    }

    [Fact]
    public void OnTenThousandRandomGrids_TheSearchEqualsTheLiteralOne()
    {
        // The fixed seed gives the same grids on each run, so a round number in a failure message
        // can be reproduced.
        var rng = new Random(20260314);
        var search = new GridPathSearch();
        var path = new List<Vector2Int>();
        var found = 0;
        for (var round = 0; round < 10_000; round++)
        {
            var width = rng.Next(1, 13);
            var height = rng.Next(1, 13);
            var density = rng.NextDouble() * 0.6;
            var map = new bool[width, height];
            for (var x = 0; x < width; x++)
            {
                for (var y = 0; y < height; y++)
                {
                    // A cell is blocked when its draw falls below the density, which stays under
                    // 0.6. Start and end are picked without regard to this, so blocked ones are
                    // covered too.
                    map[x, y] = rng.NextDouble() >= density;
                }
            }

            var start = new Vector2Int(rng.Next(width), rng.Next(height));
            var end = new Vector2Int(rng.Next(width), rng.Next(height));
            var expected = ReferencePathFinder.GetPath(map, start, end, out var expectedPath);
            var actual = search.FindPath(map, start, end, path);

            Assert.True(expected == actual, $"round {round}: answer differs");
            Assert.True(expectedPath.SequenceEqual(path), $"round {round}: cells differ");
            found += actual ? 1 : 0;
        }

        // Guards against a lopsided sample: both found and failed searches must occur in number,
        // or equality would prove little.
        Assert.InRange(found, 2_000, 9_999);
    }

    /// <summary>
    /// In order: start equal to target gives a path of one cell; a ring of walls gives none; a
    /// diagonal step passes between two blocked cells; a blocked target can still be reached.
    /// </summary>
    [Theory]
    [InlineData(new[] { "...", "...", "..." }, 1, 1, 1, 1, true, 1)]
    [InlineData(new[] { ".....", ".###.", ".#.#.", ".###.", "....." }, 0, 0, 2, 2, false, 0)]
    [InlineData(new[] { "#.", ".#" }, 0, 0, 1, 1, true, 2)]
    [InlineData(new[] { "...", ".#.", "..." }, 0, 0, 1, 1, true, 2)]
    public void Paths_EndOnBlockedTargets_CutCorners_AndFailWhenEnclosed(string[] rows, int sx, int sy, int ex, int ey, bool expected, int cells)
    {
        var path = new List<Vector2Int>();
        var ok = new GridPathSearch().FindPath(Map(rows), new Vector2Int(sx, sy), new Vector2Int(ex, ey), path);

        Assert.Equal(expected, ok);
        Assert.Equal(cells, path.Count);
        if (ok)
        {
            Assert.Equal(new Vector2Int(sx, sy), path[0]);
            Assert.Equal(new Vector2Int(ex, ey), path[^1]);
        }
    }

    [Fact]
    public void WithEqualCosts_TheNeighbourAppendedFirstLeads_UpBeforeRight()
    {
        var path = new List<Vector2Int>();
        new GridPathSearch().FindPath(Map("...", "...", "..."), new Vector2Int(0, 0), new Vector2Int(2, 2), path);

        ReferencePathFinder.GetPath(Map("...", "...", "..."), new Vector2Int(0, 0), new Vector2Int(2, 2), out var expected);
        Assert.Equal(expected, path);
    }

    [Fact]
    public void TheNodesOfASearch_HoldItsCostsAndParents_AndGetNodesStartsEveryCellAfresh()
    {
        // A 6 × 4 world with a wall of three rocks; the target is a rock, reached from beside it.
        var fixture = new GardenFixture();
        // The wall leaves (2, 3) as the one open cell in column 2, so the path has to go through
        // it.
        var rocks = new[] { (2, 0), (2, 1), (2, 2), (5, 3) };
        var grid = GardenFixture.Grid(6, 4, rocks.Select(static r => (r.Item1, r.Item2, GardenShrub.ShrubType.Rock_01, false)).ToArray());
        fixture.EnterWith(grid);
        var start = new Vector2Int(0, 0);
        var end = new Vector2Int(5, 3);

        Assert.True(GardenGridPathFinding.GetPath(start, end, out var path, true));

        var nodes = GardenGridPathFinding.nodes!;
        Assert.Equal(path, GardenGridPathFinding.ReconstructPath(end, start));
        Assert.Equal(0f, nodes[0, 0].G);
        var cost = 0f;
        for (var i = 1; i < path.Count; i++)
        {
            // A step that changes both x and y costs √2, any other 1. The sum must match the G of
            // the target.
            cost += path[i].X != path[i - 1].X && path[i].Y != path[i - 1].Y ? MathF.Sqrt(2f) : 1f;
            Assert.Equal(path[i - 1], nodes[path[i].X, path[i].Y].parentNodePosition);
        }

        Assert.Equal(cost, nodes[end.X, end.Y].G, 4);
        Assert.Equal((0f, nodes[end.X, end.Y].G), (nodes[end.X, end.Y].H, nodes[end.X, end.Y].F));
        // H is the Manhattan distance to the target, 5 + 3 = 8, although diagonal steps are
        // allowed.
        Assert.Equal(8f, nodes[0, 0].H);
        // The target is a rock but is marked walkable for this search, or it could not be reached;
        // the rock at (2, 1) stays blocked.
        Assert.True(nodes[end.X, end.Y].isWalkable);
        Assert.False(nodes[2, 1].isWalkable);

        // Resets the shared nodes for a new target: each cell becomes its own parent with an
        // infinite G, and the rock at (2, 1) is now the walkable one.
        var fresh = GardenGridPathFinding.GetNodes(new Vector2Int(2, 1), true);
        Assert.Same(fresh, GardenGridPathFinding.nodes);
        foreach (var node in fresh)
        {
            Assert.Equal((node.position, float.PositiveInfinity), (node.parentNodePosition, node.G));
            Assert.Equal(Math.Abs(node.position.X - 2) + Math.Abs(node.position.Y - 1), node.H);
            var rock = rocks.Contains((node.position.X, node.position.Y));
            Assert.Equal(!rock || node.position == new Vector2Int(2, 1), node.isWalkable);
        }

        // Nothing of this face lies on the search's own path: a search with a kept list allocates nothing.
        var kept = new List<Vector2Int>(32);
        // A first call outside the measurement takes any one-time allocations. The list's capacity
        // of 32 exceeds the 24 cells of the grid, so it doesn't have to grow.
        GardenGridPathFinding.GetPath(start, end, kept, true);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            GardenGridPathFinding.GetPath(start, end, kept, true);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // GetNodes wiped the parents above, so this also shows that the later searches filled them
        // in again with the same route.
        Assert.Equal(path, GardenGridPathFinding.ReconstructPath(end, start));
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(3, 0)]
    [InlineData(0, 7)]
    public void AStartOutsideTheGrid_FindsNothing(int x, int y)
    {
        // Filled beforehand, so that the empty list at the end shows a failed search clears old
        // content. The map is 3 wide and 2 high, which puts x = 3 just past the edge.
        var path = new List<Vector2Int> { new(9, 9) };
        Assert.False(new GridPathSearch().FindPath(Map("...", "..."), new Vector2Int(x, y), new Vector2Int(1, 1), path));
        Assert.Empty(path);
    }
}
