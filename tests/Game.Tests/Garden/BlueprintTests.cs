/*
 * Checks which blueprint piece a building site picks for each cell of its footprint, and that the
 * piece can be placed and removed again.
 */
using System.Numerics;
using Fluno.Engine;
using Fluno.Garden;
using Fluno.Shell;
using Direction = Fluno.Garden.HiddenBuilding.Direction;

namespace Fluno.Game.Tests.Garden;

public sealed class BlueprintTests
{
    [Theory]
    [InlineData(3, 2, 0, 0, Direction.bottomLeftCorner)]
    [InlineData(3, 2, 1, 0, Direction.horizontal)]
    [InlineData(3, 2, 2, 0, Direction.bottomRighCorner)]
    [InlineData(3, 2, 0, 1, Direction.topLeftCorner)]
    [InlineData(3, 2, 2, 1, Direction.topRightCorner)]
    [InlineData(3, 3, 1, 1, Direction.none)]
    [InlineData(3, 3, 0, 1, Direction.vertical)]
    [InlineData(1, 3, 0, 0, Direction.none)]
    [InlineData(1, 3, 0, 1, Direction.vertical)]
    public void EachFootprintCell_GetsThePieceOfItsPlace(int width, int height, int x, int y, Direction expected)
    {
        var fixture = new GardenFixture();
        // Saved before Enter, because the garden is built from this grid.
        PlayerData.SavedGardenGrid = GardenFixture.Grid(5, 5).ToJson();
        var c = fixture.Enter();
        var site = c.AddGardenPOI(c.GetDefaultBaseData(new Vector2Int(1, 1), GardenGrid.CellType.HiddenBuilding, new Vector2Int(width, height), -1f, ""), false)!;

        // The site is anchored at (1, 1), so footprint cell (2, 0) is garden cell (3, 1).
        Assert.Equal(expected, site.CalculateBlueprintType(new Vector2Int(1 + x, 1 + y)));
        site.SetBluePrintMesh(new Vector2Int(1 + x, 1 + y));
        // The parts are indexed by the offset within the footprint, not by the garden cell.
        Assert.NotNull(site.bluePrintParts![x, y]);
        site.DeleteBluePrintParts();
        Assert.Null(site.bluePrintParts[x, y]);
    }
}
