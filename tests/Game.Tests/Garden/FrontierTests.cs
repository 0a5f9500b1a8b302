/*
 * Plays the clearing of a garden from start to finish with two creatures, then saves in the middle
 * of a job and loads it again. The grid is recorded before play and compared with the grid after
 * 150 seconds, which gives the cleared cells, the rewards owed and the shrubs that became
 * workable. Two fixtures use the same save folder one after the other, with clocks that follow the
 * frames, so running the host also moves the work along.
 */
using System.Numerics;
using Fluno.Engine;
using Fluno.Garden;
using Fluno.Shell;

namespace Fluno.Game.Tests.Garden;

public sealed class FrontierTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each test gets a separate
    /// folder, and Dispose removes it.
    /// </summary>
    private readonly string _saves = Path.Combine(Path.GetTempPath(), "fluno-garden-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            Directory.Delete(_saves, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Copies position, type and readiness into plain values. The copy must be taken before play,
    /// since a cleared cell no longer holds the shrub type that its reward is looked up by.
    /// </summary>
    private static (int X, int Y, GardenShrub.ShrubType Type, bool Ready)[] Shrubs(GardenGrid grid)
    {
        var result = new List<(int, int, GardenShrub.ShrubType, bool)>();
        for (var x = 0; x < grid.width; x++)
        {
            for (var y = 0; y < grid.height; y++)
            {
                var cell = grid.GetCell(x, y)!;
                if (cell.cellType == GardenGrid.CellType.Shrub)
                {
                    result.Add((x, y, RecordJson.FromJson<GardenShrub.ShrubCellData>(cell.data)!.shrubType, cell.isReadyToExecute));
                }
            }
        }

        return result.ToArray();
    }

    /// <summary>
    /// Checks that creature and cell agree: one that is executing must have a place to work, and
    /// that place must be executing under the same creature's id. A mismatch would leave a creature
    /// working on nothing.
    /// </summary>
    private static void AssertNobodyIsStranded(GardenController c)
    {
        foreach (var fluno in c.flunos)
        {
            var data = fluno.flunoData;
            Assert.NotEqual(GardenFluno.FlunoState.Busy, data.flunoState);
            if (data.flunoState == GardenFluno.FlunoState.ExecutingPOI)
            {
                var poi = fluno.currentPOI;
                Assert.NotNull(poi);
                Assert.True(poi.baseData.isExecuting);
                Assert.Equal(data.flunoId, poi.baseData.executingFlunoId);
            }
        }
    }

    [Fact]
    public void TwoCreatures_ClearAFrontierOfShrubs_ForTheCataloguesRewards_AndResumeAfterALoad()
    {
        var fixture = new GardenFixture(_saves, clockFollowsFrames: true);
        var ids = new[] { GardenFixture.SaveCreature(), GardenFixture.SaveCreature() };
        var c = fixture.Enter();
        var before = Shrubs(c.grid!);
        Assert.Contains(before, s => s.Ready);
        // Each creature is put down on its own cell and gets no further orders; all later jobs are
        // ones it finds for itself.
        foreach (var (id, cell) in ids.Zip(new[] { new Vector2Int(3, 2), new Vector2Int(4, 3) }))
        {
            var fluno = c.AddFluno(id, c.grid!.GridPosToWorld(cell))!;
            fluno.DropFluno();
        }

        fixture.Host.RunFor(150);

        var after = c.grid!;
        int rocks = 0, wood = 0;
        var cleared = new List<Vector2Int>();
        foreach (var (x, y, type, _) in before)
        {
            if (after.GetCell(x, y)!.cellType != GardenGrid.CellType.Shrub)
            {
                cleared.Add(new Vector2Int(x, y));
                rocks += MeshAssets.GetShrubData(type)!.rockReward;
                wood += MeshAssets.GetShrubData(type)!.woodReward;
            }
        }

        Assert.True(cleared.Count >= 6, "cleared " + cleared.Count);
        // Exact equality catches a reward paid twice as well as one left out. The sums come from
        // the catalogue, by the types recorded before play.
        Assert.Equal((rocks, wood), (PlayerData.Rocks, PlayerData.Wood));

        // A shrub became workable only next to a cleared one, up, down, left or right of it.
        foreach (var (x, y, _, ready) in before)
        {
            var cell = after.GetCell(x, y)!;
            if (!ready && cell.cellType == GardenGrid.CellType.Shrub && cell.isReadyToExecute)
            {
                // The two distances add up to 1 only for a direct neighbour; a diagonal one gives
                // 2.
                Assert.Contains(cleared, a => Math.Abs(a.X - x) + Math.Abs(a.Y - y) == 1);
            }
        }

        AssertNobodyIsStranded(c);

        // Saved mid-work and loaded again, the work goes on where it was.
        Assert.True(fixture.Host.RunUntil(() => c.flunos.Any(f => f.flunoData.flunoState == GardenFluno.FlunoState.ExecutingPOI && f.currentPOI!.baseData.progress is > 0.2f and < 0.8f), 60));
        var worker = c.flunos.First(f => f.flunoData.flunoState == GardenFluno.FlunoState.ExecutingPOI && f.currentPOI!.baseData.progress is > 0.2f and < 0.8f);
        var workerId = worker.flunoData.flunoId;
        var cellWorked = worker.flunoData.poiPosition;
        var progress = worker.currentPOI!.baseData.progress;
        // The worker's id, cell, progress and the time are all noted before the first session is
        // shut down.
        var now = fixture.Clock.Now;
        c.SceneObject.SetActive(false);
        fixture.Host.Quit();

        // Starts one second later, so the resumed progress must be greater than the noted one; a
        // restart from zero would fail.
        var next = new GardenFixture(_saves, now.AddSeconds(1), clockFollowsFrames: true);
        var loaded = next.Enter();
        var resumed = loaded.FindFluno(workerId)!;
        Assert.Equal(GardenFluno.FlunoState.ExecutingPOI, resumed.flunoData.flunoState);
        Assert.Equal(cellWorked, resumed.flunoData.poiPosition);
        Assert.True(resumed.currentPOI!.baseData.progress > progress);
        // Rocks and wood are added together because the shrub being worked may pay in either.
        var rocksBefore = PlayerData.Rocks + PlayerData.Wood;
        // A cell may belong to a larger shrub through a MultiCellPOI, so both forms have to be
        // gone. An empty cell, returned as null, also counts as cleared.
        Assert.True(next.Host.RunUntil(() => loaded.GetGardenPOI(cellWorked) is not GardenShrub and not MultiCellPOI { owner: GardenShrub }, 200));
        Assert.True(PlayerData.Rocks + PlayerData.Wood > rocksBefore);
        AssertNobodyIsStranded(loaded);
    }
}
