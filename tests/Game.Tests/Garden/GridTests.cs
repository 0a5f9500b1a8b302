/*
 * Tests how the garden grid turns world points into cells and how it reads stored JSON. The
 * position test uses a fresh grid from InitGrid, while the loading tests start a host and then
 * call FromJson, which either repairs a text or returns null.
 */
using System.Numerics;
using Fluno.Engine;
using Fluno.Garden;
using Fluno.Tests.Shared;

namespace Fluno.Game.Tests.Garden;

public sealed class GridTests
{
    [Fact]
    public void WorldAndGridPositions_FollowTheOffsetAndCellSize_WithHalvesToEven()
    {
        var grid = new GardenGrid();
        grid.InitGrid();

        Assert.Equal(new Vector3(8, 0, 10), grid.GridPosToWorld(4, 5));
        // Cells are 2 units wide: 8.9 / 2 = 4.45 gives 4, and 11 / 2 = 5.5 goes to the even 6. The
        // result isn't clamped, so it can lie outside the grid.
        Assert.Equal(new Vector2Int(4, 6), grid.WorldToGrid(new Vector3(8.9f, 3f, 11f)));
        Assert.False(grid.IsInsideGrid(new Vector3(8.9f, 3f, 11f)));
        // 1 / 2 = 0.5 rounds down to 0, but 3 / 2 = 1.5 rounds up to 2.
        Assert.Equal(0, grid.WorldToGrid(new Vector3(1f, 0f, 0f)).X);
        Assert.Equal(2, grid.WorldToGrid(new Vector3(3f, 0f, 0f)).X);
        Assert.Null(grid.GetCell(5, 0));

        // The whole JSON is compared, so a write at x = -1 must be ignored without touching
        // another cell.
        var before = grid.ToJson();
        grid.SetCell(new GardenGrid.CellData { gridPosition = new Vector2Int(-1, 0), cellType = GardenGrid.CellType.Shrub });
        Assert.Equal(before, grid.ToJson());
    }

    [Theory]
    [InlineData("""{"width":3,"height":2,"grid":[{"column":[{},{}]}]}""")]
    [InlineData("""{"width":3,"height":2,"grid":[{"column":[{}]},{"column":[{},{},{},{}]},{"column":[]},{"column":[{}]}]}""")]
    [InlineData("""{"width":3,"height":2}""")]
    public void AShortOrRaggedStoredGrid_IsMadeWidthByHeightWithEmptyCells(string text)
    {
        FreshHost.Start(new GameHostOptions());
        var grid = GardenGrid.FromJson(text)!;

        // Missing columns are added and surplus ones dropped: the second text has four columns of
        // 1, 4, 0 and 1 cells and still becomes 3 by 2.
        Assert.Equal(3, grid.grid.Count);
        for (var x = 0; x < 3; x++)
        {
            Assert.Equal(2, grid.grid[x].column.Count);
            for (var y = 0; y < 2; y++)
            {
                Assert.NotNull(grid.GetCell(x, y));
            }
        }

        Assert.Equal(GardenGrid.CellType.Empty, grid.GetCell(2, 1)!.cellType);
        Assert.Equal(new Vector2Int(2, 1), grid.GetCell(2, 1)!.gridPosition);
    }

    [Theory]
    [InlineData("""{"width":-1,"height":2}""")]
    [InlineData("""{"width":100000,"height":100000}""")]
    [InlineData("""{"width":2,"height":""")]
    public void AnImpossibleOrBrokenStoredGrid_IsRefused(string text)
    {
        FreshHost.Start(new GameHostOptions());
        Assert.Null(GardenGrid.FromJson(text));
        Assert.True(Log.Contains(LogLevel.Error, ""));
    }
}
