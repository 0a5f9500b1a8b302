/*
 * Checks how the garden picks work for a creature and keeps its cells in step: which point
 * GetAvailablePOI offers, what large points do to the cells they cover, what clearing a shrub
 * readies and pays, and where the nearest empty cell lies. Each test writes a tiny grid into the
 * saved data, opens the garden on it through Enter and asks the controller directly, without
 * running frames. Reward labels are tested as plain text, with no garden.
 */
using System.Numerics;
using Fluno.Engine;
using Fluno.Garden;
using Fluno.Shell;

namespace Fluno.Game.Tests.Garden;

public sealed class TaskChoiceTests
{
    /// <summary>
    /// Builds a fresh fixture on each call, and stores the grid before entering so that the garden
    /// loads it.
    /// </summary>
    private static GardenController Enter(GardenGrid grid)
    {
        var fixture = new GardenFixture();
        PlayerData.SavedGardenGrid = grid.ToJson();
        return fixture.Enter();
    }

    /// <summary>
    /// Seen from the origin, tall grass 4 cells away beats a rock next to it, so priority is
    /// compared before distance. In the other two rows the far shrub does not outrank the near one,
    /// and the one at x = 1 is chosen.
    /// </summary>
    [Theory]
    [InlineData(GardenShrub.ShrubType.TallGrass, GardenShrub.ShrubType.Rock_01, 4, 0)]
    [InlineData(GardenShrub.ShrubType.Rock_01, GardenShrub.ShrubType.Tree_01, 1, 0)]
    [InlineData(GardenShrub.ShrubType.Trunk_01, GardenShrub.ShrubType.Rock_01, 1, 0)]
    public void AmongShrubs_TheHigherShrubPriorityWins_ThenTheNearer(GardenShrub.ShrubType far, GardenShrub.ShrubType near, int expectedX, int expectedY)
    {
        var c = Enter(GardenFixture.Grid(5, 2, (4, 0, far, true), (1, 0, near, true)));

        Assert.Equal(new Vector2Int(expectedX, expectedY), c.GetAvailablePOI(Vector2Int.Zero)!.baseData.gridPosition);
    }

    [Fact]
    public void AReadyFlowerbed_LeadsOverEveryShrub_AndANonWalkableCellGetsNothing()
    {
        var grid = GardenFixture.Grid(5, 1, (1, 0, GardenShrub.ShrubType.TallGrass, true));
        var bed = grid.GetCell(4, 0)!;
        bed.cellType = GardenGrid.CellType.FlowerBed;
        // The bed must be marked ready to be offered at all. The second query below starts on the
        // grass cell (1, 0), which cannot be walked on, so it gets null although work is ready.
        bed.isReadyToExecute = true;
        var c = Enter(grid);

        Assert.IsType<GardenFlowerbed>(c.GetAvailablePOI(new Vector2Int(3, 0)));
        Assert.Null(c.GetAvailablePOI(new Vector2Int(1, 0)));
    }

    /// <summary>
    /// Trunk_02 has no row of its own: it gets 4, one below the 5 of tall grass, and a duration of
    /// 10. The grid is a single cell because only the table matters here.
    /// </summary>
    [Fact]
    public void ATypeMissingFromTheTable_RanksWithItsSmallestPriority()
    {
        var c = Enter(GardenFixture.Grid(1, 1));
        Assert.Equal(4, c.GetShrubPriority(GardenShrub.ShrubType.Trunk_02));
        Assert.Equal(5, c.GetShrubPriority(GardenShrub.ShrubType.TallGrass));
        Assert.Equal(10f, c.GetShrubExecuteDuration(GardenShrub.ShrubType.Trunk_02));
    }

    [Fact]
    public void ATwoByTwoPoint_OwnsThreeSecondaryCells_AndRemovingItClearsAllFour()
    {
        // Grass already stands on (0, 0) and (1, 1), both under the large rock, so adding the rock
        // also has to replace what it covers.
        var c = Enter(GardenFixture.Grid(3, 3, (0, 0, GardenShrub.ShrubType.TallGrass, true), (1, 1, GardenShrub.ShrubType.TallGrass, true)));
        c.AddGardenPOI(c.GetDefaultBaseData(Vector2Int.Zero, GardenGrid.CellType.Shrub, new Vector2Int(2, 2), -1f,
            RecordJson.ToJson(new GardenShrub.ShrubCellData { shrubType = GardenShrub.ShrubType.Rock_03_large })));

        foreach (var cell in new[] { new Vector2Int(1, 0), new Vector2Int(0, 1), new Vector2Int(1, 1) })
        {
            var multi = Assert.IsType<MultiCellPOI>(c.GetGardenPOI(cell));
            Assert.Equal(Vector2Int.Zero, multi.data.ownerGridPosition);
            Assert.True(c.grid!.GetCell(cell)!.isReadyToExecute);
        }

        c.RemoveGardenPOI(Vector2Int.Zero);

        for (var x = 0; x < 2; x++)
        {
            for (var y = 0; y < 2; y++)
            {
                Assert.Null(c.GetGardenPOI(new Vector2Int(x, y)));
                Assert.Equal((GardenGrid.CellType.Empty, -1), (c.grid!.GetCell(x, y)!.cellType, c.grid.GetCell(x, y)!.executingFlunoId));
            }
        }
    }

    /// <summary>
    /// The rocks at (1, 2) and (0, 1) share an edge with the grass at (1, 1) and become ready. The
    /// rock at (2, 2) touches it only at a corner, and (2, 1) shares an edge but is a flowerbed, so
    /// both stay as they were.
    /// </summary>
    [Fact]
    public void ClearingATallGrass_ReadiesOnlyTheShrubsBesideIt_AndPaysItsReward()
    {
        var grid = GardenFixture.Grid(3, 3, (1, 1, GardenShrub.ShrubType.TallGrass, true), (1, 2, GardenShrub.ShrubType.Rock_01, false),
            (0, 1, GardenShrub.ShrubType.Rock_01, false), (2, 2, GardenShrub.ShrubType.Rock_01, false));
        var bed = grid.GetCell(2, 1)!;
        bed.cellType = GardenGrid.CellType.FlowerBed;
        var c = Enter(grid);

        c.GetGardenPOI(new Vector2Int(1, 1))!.SkipToExecuteComplete();

        Assert.True(c.grid!.GetCell(1, 2)!.isReadyToExecute);
        Assert.True(c.grid.GetCell(0, 1)!.isReadyToExecute);
        Assert.False(c.grid.GetCell(2, 2)!.isReadyToExecute);
        Assert.False(c.grid.GetCell(2, 1)!.isReadyToExecute);
        Assert.Equal(1, PlayerData.Wood);
        Assert.Equal("<sprite=0>1", GardenEffects.LastFloatingText);
    }

    /// <summary>
    /// Four cells lie 1 away from (1, 1); the grid is read column by column, so (0, 1) is met first
    /// and kept. The origin is also a real cell, so the result alone does not tell that a grid is
    /// full.
    /// </summary>
    [Fact]
    public void TheNearestEmptyCell_KeepsGridOrderOnTies_AndAFullGridGivesTheOrigin()
    {
        var c = Enter(GardenFixture.Grid(3, 3, (1, 1, GardenShrub.ShrubType.TallGrass, true)));
        Assert.Equal(new Vector2Int(0, 1), c.GetClosestEmpty(new Vector2Int(1, 1)));

        var full = Enter(GardenFixture.Grid(2, 1, (0, 0, GardenShrub.ShrubType.TallGrass, true), (1, 0, GardenShrub.ShrubType.TallGrass, true)));
        Assert.Equal(Vector2Int.Zero, full.GetClosestEmpty(new Vector2Int(1, 0)));
    }

    /// <summary>
    /// A part that is zero is left out, and the line break appears only between two parts.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "")]
    [InlineData(5, 0, "<sprite=1>5")]
    [InlineData(5, 3, "<sprite=1>5\n<sprite=0>3")]
    [InlineData(0, 3, "<sprite=0>3")]
    public void RewardLabels_ShowRocksThenWood(int rocks, int wood, string text) => Assert.Equal(text, GardenPOI.RewardText(rocks, wood));
}
