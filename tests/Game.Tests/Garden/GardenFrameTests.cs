/*
 * Measures whether a running garden allocates managed memory. A world of rocks and thirty
 * creatures runs for 30 seconds first, so that one-off allocations are over and both working and
 * idle creatures exist. Then 180 frames must cost zero bytes.
 */
using System.Numerics;
using Fluno.Engine;
using Fluno.Garden;
using Fluno.Shell;

namespace Fluno.Game.Tests.Garden;

public sealed class GardenFrameTests
{
    [Fact]
    public void AWarmGardenOfWorkingAndIdleCreatures_AllocatesNothingPerFrame()
    {
        var fixture = new GardenFixture(clockFollowsFrames: true);
        var grid = GardenFixture.Grid(24, 16);
        for (var x = 0; x < 24; x++)
        {
            for (var y = 4; y < 16; y++)
            {
                var cell = grid.GetCell(x, y)!;
                cell.cellType = GardenGrid.CellType.Shrub;
                cell.data = RecordJson.ToJson(new GardenShrub.ShrubCellData { shrubType = GardenShrub.ShrubType.Rock_01 });
                cell.isReadyToExecute = true;
                // Far longer than the whole run, so no rock is finished while frames are measured.
                cell.executeDuration = 1e6f;
            }
        }

        for (var i = 0; i < 30; i++)
        {
            // Creatures 0 to 23 fill row 0, 24 to 29 start row 1.
            grid.flunos.Add(GardenFixture.Creature(GardenFixture.SaveCreature(), i % 24, i / 24));
        }

        PlayerData.SavedGardenGrid = grid.ToJson();
        var c = fixture.LoadMain();
        c.Show();
        fixture.Host.RunFor(30);
        Assert.Contains(c.flunos, f => f.flunoData.flunoState == GardenFluno.FlunoState.ExecutingPOI);
        Assert.Contains(c.flunos, f => f.flunoData.flunoState == GardenFluno.FlunoState.Idle);

        Assert.Equal(0, fixture.AllocatedOverFrames(180));
    }
}
