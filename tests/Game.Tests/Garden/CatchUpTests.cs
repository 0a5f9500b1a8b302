/*
 * Loads gardens that were saved while something was under way and checks how the time away is
 * settled. Saved builds a fixture, writes a grid with one creature and one shrub to PlayerData,
 * then moves the clock; a test then calls LoadMain or Enter and reads the result from the saved
 * JSON or the live controller. PlayerData, Prefs and LevelAssets are reached statically, so the
 * fixture has to exist before a test touches them. The last test instead plays a first session,
 * quits, and opens a second fixture on the same save folder thirty days later.
 */
using System.Numerics;
using Fluno.Engine;
using Fluno.Garden;
using Fluno.Shell;

namespace Fluno.Game.Tests.Garden;

public sealed class CatchUpTests
{
    private const double Day = 86400;
    /// <summary>
    /// The middle of the three by three grid that Saved builds. The creature is placed on (0, 1),
    /// directly beside it.
    /// </summary>
    private static readonly Vector2Int ShrubCell = new(1, 1);

    // The combined world: a building on (2, 2), and a bed, a tree and an egg in three corners.
    private static readonly Vector2Int Anchor = new(2, 2);
    private static readonly Vector2Int Bed = new(0, 6);
    private static readonly Vector2Int Tree = new(6, 0);
    private static readonly Vector2Int EggCell = new(6, 6);

    /// <summary>
    /// What the catch-up should make of saved work. Resumed means neither the work nor the stamina
    /// ended during the absence, Cancelled that stamina ran out first, and Completed that the work
    /// fell due while stamina was left.
    /// </summary>
    public enum Outcome
    {
        Resumed,
        Cancelled,
        Completed,
    }

    /// <summary>A creature working a rock that is due <paramref name="dueSeconds"/> after the last update, saved <paramref name="awaySeconds"/> ago.</summary>
    /// <param name="startedAfterLast">When the work began, in seconds from the last update: after it when a session with the clock set back saved an older update time.</param>
    private static (GardenFixture Fixture, int Id) Saved(double awaySeconds, float stamina, double dueSeconds, GardenFluno.FlunoState state = GardenFluno.FlunoState.ExecutingPOI, GardenShrub.ShrubType shrub = GardenShrub.ShrubType.Rock_01, double startedAfterLast = -10)
    {
        var fixture = new GardenFixture();
        var id = GardenFixture.SaveCreature();
        var last = fixture.Clock.Now.Ticks;
        var grid = GardenFixture.Grid(3, 3, (1, 1, shrub, false));
        grid.lastUpdateTick = last;
        var cell = grid.GetCell(ShrubCell)!;
        // The link between worker and cell is stored on both sides: the cell names the creature
        // here, and the creature's poiPosition names the cell below. A scenario with only one half
        // would not describe work in progress.
        cell.isExecuting = true;
        cell.executingFlunoId = id;
        // Both ticks are offsets from the last update, not from the present. With the default
        // start of -10 and dueSeconds of 50 the work is 60 seconds long, and 10 of them had passed
        // at the save.
        cell.executeStartTick = last + (long)(startedAfterLast * TimeSpan.TicksPerSecond);
        cell.executeEndTick = last + (long)(dueSeconds * TimeSpan.TicksPerSecond);
        var creature = GardenFixture.Creature(id, 0, 1, state, stamina);
        creature.poiPosition = ShrubCell;
        grid.flunos.Add(creature);
        PlayerData.SavedGardenGrid = grid.ToJson();
        // The clock moves only after the grid is stored, so the stored ticks stay in the past. A
        // negative awaySeconds turns it back, which puts the last update in the future.
        fixture.Clock.Advance(TimeSpan.FromSeconds(awaySeconds));
        // Turned on so that the check for no interstitial after a shrub is cleared during loading
        // has something to catch.
        LevelAssets.CurrentFunnel!.shrubRemovedInterstitial = true;
        return (fixture, id);
    }

    /// <summary>
    /// Work costs one stamina a second, so the smallest of time away, stamina and time to the due
    /// moment decides. Away 60 with 100 stamina and 120 to go leaves 40 and the work running; 30
    /// stamina against 50 seconds stops at 0; 100 against 50 finishes with 50 left. The longer
    /// absences give the same results, because nothing more is spent once the work has ended.
    /// </summary>
    [Theory]
    [InlineData(60, 100f, 120, Outcome.Resumed, 40f)]
    [InlineData(60, 100f, 2 * Day, Outcome.Resumed, 40f)]
    [InlineData(60, 30f, 50, Outcome.Cancelled, 0f)]
    [InlineData(60, 100f, 50, Outcome.Completed, 50f)]
    [InlineData(Day, 100f, 200, Outcome.Cancelled, 0f)]
    [InlineData(Day, 100f, 50, Outcome.Completed, 50f)]
    [InlineData(30 * Day, 30f, 50, Outcome.Cancelled, 0f)]
    [InlineData(30 * Day, 100f, 50, Outcome.Completed, 50f)]
    public void WorkWhileAway_ResumesStopsOrCompletes_WithinStamina(double away, float stamina, double due, Outcome outcome, float staminaLeft)
    {
        var (fixture, id) = Saved(away, stamina, due);
        var c = fixture.LoadMain();

        // Show has not been called here, so the grid read back is what loading alone wrote.
        var grid = GardenGrid.FromJson(PlayerData.SavedGardenGrid)!;
        var cell = grid.GetCell(ShrubCell)!;
        var record = grid.flunos.Single(f => f.flunoId == id);
        Assert.Equal(staminaLeft, record.stamina, 3);
        switch (outcome)
        {
            case Outcome.Resumed:
                Assert.True(cell.isExecuting);
                Assert.Equal(GardenFluno.FlunoState.ExecutingPOI, record.flunoState);
                break;
            case Outcome.Cancelled:
                Assert.False(cell.isExecuting);
                // A cancelled shrub may be waiting for a worker, or the creature may already be on
                // its way to one; either is accepted.
                Assert.True(cell.isReadyToExecute || record.flunoState == GardenFluno.FlunoState.WalkingToPOI);
                // The tens are the seconds worked before the last update, which stamina had
                // already paid for. With 30 stamina and 50 seconds to go, the fraction kept is 40
                // / 60, about 0.667.
                Assert.Equal((10f + stamina) / (10f + (float)due), cell.savedProgress, 4);
                break;
            case Outcome.Completed:
                Assert.NotEqual(GardenGrid.CellType.Shrub, cell.cellType);
                // Rock_01 pays three rocks, and a second payment for the same shrub would show
                // here as six.
                Assert.Equal(3, PlayerData.Rocks);
                Assert.NotEqual(GardenFluno.FlunoState.ExecutingPOI, record.flunoState);
                break;
        }

        // The catch-up spent the time away: the stored stamp is now, and no interstitial came before the menu.
        Assert.Equal(fixture.Clock.Now.Ticks, grid.lastUpdateTick);
        Assert.DoesNotContain(fixture.Host.Services.ScriptedAds!.Requests, r => r.Kind == Fluno.Sdk.AdKind.Interstitial);
        Assert.True(c.IsInit);
    }

    // A balance at the top of its range takes a shrub's reward and stays there, rather than wrapping to a debt.
    [Theory]
    [InlineData(GardenShrub.ShrubType.Rock_01, "rocks", int.MaxValue - 1)]
    [InlineData(GardenShrub.ShrubType.Rock_01, "rocks", int.MaxValue)]
    [InlineData(GardenShrub.ShrubType.Trunk_03_large, "wood", int.MaxValue)]
    [InlineData(GardenShrub.ShrubType.Trunk_03_large, "wood", int.MaxValue - 3)]
    public void AShrubClearedWhileAway_PaysABalanceAtItsTop_UpToItsLargestValue(GardenShrub.ShrubType shrub, string currency, int balance)
    {
        // Due at 50 seconds with 60 away and 100 stamina, so the shrub is cleared during loading.
        // Rock_01 adds 3, which would carry int.MaxValue - 1 past the top of the range.
        var (fixture, _) = Saved(60, 100f, 50, shrub: shrub);
        // Written after Saved, which creates the fixture, and before LoadMain, which pays the
        // reward on top of it.
        Prefs.SetInt(PlayerDataUtil.Prefix + currency, balance);

        fixture.LoadMain();

        Assert.NotEqual(GardenGrid.CellType.Shrub, GardenGrid.FromJson(PlayerData.SavedGardenGrid)!.GetCell(ShrubCell)!.cellType);
        Assert.Equal(int.MaxValue, Prefs.GetInt(PlayerDataUtil.Prefix + currency));
    }

    /// <summary>
    /// A session with the clock set back to 1970 saves that as the last update while the work it
    /// found had begun in the present: the years before the work began pay nothing and cost nothing.
    /// </summary>
    [Theory]
    [InlineData(100f, 60, Outcome.Completed, 50f)]
    [InlineData(30f, 60, Outcome.Cancelled, 0f)]
    [InlineData(100f, 20, Outcome.Resumed, 80f)]
    public void WorkBegunAfterTheLastUpdate_CountsFromItsStart_InStaminaAsInProgress(float stamina, double sinceStart, Outcome outcome, float staminaLeft)
    {
        // Seconds in 56 years of 365 days, about the distance from 1970 to the present that the
        // scenario needs.
        const double Years = 56 * 365 * Day;
        // The work starts Years after the last update and ends 50 seconds later, and the load
        // happens sinceStart seconds into it. Counted from the last update instead, the absence
        // would use up any stamina given here; counted from the start, 20 seconds cost 20 and
        // leave 80.
        var (fixture, id) = Saved(Years + sinceStart, stamina, Years + 50, startedAfterLast: Years);

        fixture.LoadMain();

        var grid = GardenGrid.FromJson(PlayerData.SavedGardenGrid)!;
        var cell = grid.GetCell(ShrubCell)!;
        Assert.Equal(staminaLeft, grid.flunos.Single(f => f.flunoId == id).stamina, 3);
        switch (outcome)
        {
            case Outcome.Completed:
                Assert.NotEqual(GardenGrid.CellType.Shrub, cell.cellType);
                Assert.Equal(3, PlayerData.Rocks);
                break;
            case Outcome.Cancelled:
                Assert.False(cell.isExecuting);
                // The work had not begun at the last update, so no earlier seconds are added as in
                // the test above: 30 stamina over 50 seconds gives 0.6.
                Assert.Equal(stamina / 50f, cell.savedProgress, 3);
                break;
            default:
                Assert.True(cell.isExecuting);
                break;
        }
    }

    [Fact]
    public void TheStartUpSwitch_ThenAnEntry_SpendsTheTimeAwayOnce()
    {
        var (fixture, id) = Saved(60, 100f, 500);
        var c = fixture.LoadMain();
        // Loading has already charged the 60 seconds, 100 down to 40, before the garden is shown.
        Assert.Equal(40f, GardenGrid.FromJson(PlayerData.SavedGardenGrid)!.flunos.Single().stamina, 3);

        // Entering the garden is a second chance to apply the same absence. If the stored stamp
        // had not moved on, another 60 would be taken from the 40 and the work would stop.
        c.Show();

        Assert.Equal(40f, c.FindFluno(id)!.flunoData.stamina, 3);
        Assert.Equal(GardenFluno.FlunoState.ExecutingPOI, c.FindFluno(id)!.flunoData.flunoState);
    }

    [Theory]
    [InlineData(GardenFluno.FlunoState.ExecutingPOI, 50f)]
    [InlineData(GardenFluno.FlunoState.InBuilding, 50f)]
    public void AClockSetBackTwoHours_AddsNothing(GardenFluno.FlunoState state, float stamina)
    {
        // The negative absence puts the stored update two hours ahead of the clock. Neither a
        // worker's stamina nor that of a creature resting in a building may change by that
        // negative span.
        var (fixture, id) = Saved(-2 * 3600, stamina, 120, state);
        var c = fixture.Enter();

        Assert.Equal(stamina, c.FindFluno(id)!.flunoData.stamina, 3);
        // Saved marks the shrub as being worked in both cases. When the creature is in a building
        // nobody is working it, so the mark is expected to be gone after the load.
        Assert.Equal(state == GardenFluno.FlunoState.ExecutingPOI, c.GetGardenPOI(ShrubCell)!.baseData.isExecuting);
    }

    [Fact]
    public void ACreatureInABuilding_RegainsStaminaWhileAway_UpToItsMaximum()
    {
        // Thirty seconds is enough to regain the missing 50 points, and the result has to stop at
        // 100.
        var (fixture, id) = Saved(30, 50f, 120, GardenFluno.FlunoState.InBuilding);
        var c = fixture.Enter();

        Assert.Equal(100f, c.FindFluno(id)!.flunoData.stamina, 3);
    }

    [Fact]
    public void ThirtyDaysAway_CatchesUpATreeABedABuildingSlotAndAnExpiredEgg_AtOnce()
    {
        // A folder of its own for each run, since two fixtures in turn must share the saves and no
        // other run may see them.
        var saves = Path.Combine(Path.GetTempPath(), "fluno-catchup-" + Guid.NewGuid().ToString("N"));
        try
        {
            // First visit: a creature enters a built mushroom garden, then an egg's video is showing when the game goes.
            var fixture = new GardenFixture(saves, clockFollowsFrames: true);
            LevelAssets.CurrentFunnel!.superCreatureEggs = true;
            var id = GardenFixture.SaveCreature();
            var grid = GardenFixture.Grid(7, 7);
            grid.flunos.Add(GardenFixture.Creature(id, 0, 0));
            PlayerData.SavedGardenGrid = grid.ToJson();
            var c = fixture.Enter();
            var building = (GardenBuilding)c.AddBuildingPOI(Anchor, GardenBuilding.BuildingType.mushroomGarden, true)!;
            var record = MeshAssets.GetBuildingData(building.data.buildingType)!;
            (PlayerData.Rocks, PlayerData.Wood) = (record.rockCost, record.woodCost);
            Assert.True(building.Purchase());
            building.SkipToExecuteComplete();
            Assert.True(fixture.Host.RunUntil(() => c.FindFluno(id)!.flunoData.flunoState == GardenFluno.FlunoState.InBuilding, 20));
            // Makes the scripted video last 3600 frames, so it is still showing when the single
            // step below has run and the game quits.
            fixture.Host.Services.ScriptedAds!.ShowFrames = 60 * 60;
            c.AddEggPOI(EggCell, true);
            ((GardenSuperCreatureEgg)c.GetGardenPOI(EggCell)!).Claim();
            fixture.Host.Step();
            c.SaveEverything(false);
            // Taken right after the save; the second session's clock and the due times added below
            // are measured from it.
            var left = fixture.Clock.Now.Ticks;
            fixture.Host.Quit();

            // The saved world also holds a growing tree and a growing bed, both due minutes after the game went.
            var next = new GardenFixture(saves, new DateTime(left, DateTimeKind.Local).AddDays(30));
            var saved = GardenGrid.FromJson(PlayerData.SavedGardenGrid)!;
            // Confirms the setup: the egg was saved in mid-video. The backslash is expected
            // because a cell's data is JSON held as a string inside the grid's JSON.
            Assert.Contains("isBeingWatched\\\":true", PlayerData.SavedGardenGrid, StringComparison.Ordinal);
            // The bed and tree are written into the saved grid by hand, due one and two minutes
            // after the quit, which is long past when the second session begins.
            PointGrids.Put(saved, Bed.X, Bed.Y, GardenGrid.CellType.FlowerBed,
                new GardenFlowerbed.FlowerbedCellData { isProcessing = true, startProcessTick = left, endProcessTick = left + TimeSpan.TicksPerMinute });
            PointGrids.Put(saved, Tree.X, Tree.Y, GardenGrid.CellType.ManaTree,
                new GardenManaTree.ManaTreeData { state = GardenManaTree.ManaTreeState.Processing, treeLevel = 1, startProcessTick = left, endProcessTick = left + 2 * TimeSpan.TicksPerMinute });
            PlayerData.SavedGardenGrid = saved.ToJson();
            var loaded = next.Enter();
            // The slot is held across the next step, so the two assertions show the same record
            // moving from Processing to ReadyToClaim in one frame.
            var slot = ((GardenBuilding)loaded.GetGardenPOI(Anchor)!).data.flunosInBuilding[0];
            Assert.Equal(GardenBuilding.ProcessState.Processing, slot.state);

            next.Host.Step();

            Assert.Equal(GardenBuilding.ProcessState.ReadyToClaim, slot.state);
            Assert.Equal(GardenManaTree.ManaTreeState.ReadyToClaim, Assert.IsType<GardenManaTree>(loaded.GetGardenPOI(Tree)).data.state);
            var bed = Assert.IsType<GardenFlowerbed>(loaded.GetGardenPOI(Bed));
            Assert.True(bed.data.isProcessingComplete);
            Assert.True(bed.baseData.isReadyToExecute);
            // An egg whose video was cut off is removed once its time is over, and its cell must
            // be free again as well.
            Assert.Null(loaded.GetGardenPOI(EggCell));
            Assert.Equal(GardenGrid.CellType.Empty, loaded.grid!.GetCell(EggCell)!.cellType);
        }
        finally
        {
            try
            {
                // A folder that is missing or still in use raises an IOException, which is
                // swallowed so that cleaning up cannot hide the result of the test.
                Directory.Delete(saves, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
