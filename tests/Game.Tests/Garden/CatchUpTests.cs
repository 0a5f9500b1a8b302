using System.Numerics;
using Fluno.Engine;
using Fluno.Garden;
using Fluno.Shell;

namespace Fluno.Game.Tests.Garden;

public sealed class CatchUpTests
{
    private const double Day = 86400;
    private static readonly Vector2Int ShrubCell = new(1, 1);

    public enum Outcome
    {
        Resumed,
        Cancelled,
        Completed,
    }

    /// <summary>A creature working a rock that is due <paramref name="dueSeconds"/> after the last update, saved <paramref name="awaySeconds"/> ago.</summary>
    private static (GardenFixture Fixture, int Id) Saved(double awaySeconds, float stamina, double dueSeconds, GardenFluno.FlunoState state = GardenFluno.FlunoState.ExecutingPOI)
    {
        var fixture = new GardenFixture();
        var id = GardenFixture.SaveCreature();
        var last = fixture.Clock.Now.Ticks;
        var grid = GardenFixture.Grid(3, 3, (1, 1, GardenShrub.ShrubType.Rock_01, false));
        grid.lastUpdateTick = last;
        var cell = grid.GetCell(ShrubCell)!;
        cell.isExecuting = true;
        cell.executingFlunoId = id;
        cell.executeStartTick = last - 10 * TimeSpan.TicksPerSecond;
        cell.executeEndTick = last + (long)(dueSeconds * TimeSpan.TicksPerSecond);
        var creature = GardenFixture.Creature(id, 0, 1, state, stamina);
        creature.poiPosition = ShrubCell;
        grid.flunos.Add(creature);
        PlayerData.SavedGardenGrid = grid.ToJson();
        fixture.Clock.Advance(TimeSpan.FromSeconds(awaySeconds));
        LevelAssets.CurrentFunnel!.shrubRemovedInterstitial = true;
        return (fixture, id);
    }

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
                Assert.True(cell.isReadyToExecute || record.flunoState == GardenFluno.FlunoState.WalkingToPOI);
                Assert.Equal((10f + stamina) / (10f + (float)due), cell.savedProgress, 4);
                break;
            case Outcome.Completed:
                Assert.NotEqual(GardenGrid.CellType.Shrub, cell.cellType);
                Assert.Equal(3, PlayerData.Rocks);
                Assert.NotEqual(GardenFluno.FlunoState.ExecutingPOI, record.flunoState);
                break;
        }

        // The catch-up spent the time away: the stored stamp is now, and no interstitial came before the menu.
        Assert.Equal(fixture.Clock.Now.Ticks, grid.lastUpdateTick);
        Assert.DoesNotContain(fixture.Host.Services.ScriptedAds!.Requests, r => r.Kind == Fluno.Sdk.AdKind.Interstitial);
        Assert.True(c.IsInit);
    }

    [Fact]
    public void TheStartUpSwitch_ThenAnEntry_SpendsTheTimeAwayOnce()
    {
        var (fixture, id) = Saved(60, 100f, 500);
        var c = fixture.LoadMain();
        Assert.Equal(40f, GardenGrid.FromJson(PlayerData.SavedGardenGrid)!.flunos.Single().stamina, 3);

        c.Show();

        Assert.Equal(40f, c.FindFluno(id)!.flunoData.stamina, 3);
        Assert.Equal(GardenFluno.FlunoState.ExecutingPOI, c.FindFluno(id)!.flunoData.flunoState);
    }

    [Theory]
    [InlineData(GardenFluno.FlunoState.ExecutingPOI, 50f)]
    [InlineData(GardenFluno.FlunoState.InBuilding, 50f)]
    public void AClockSetBackTwoHours_AddsNothing(GardenFluno.FlunoState state, float stamina)
    {
        var (fixture, id) = Saved(-2 * 3600, stamina, 120, state);
        var c = fixture.Enter();

        Assert.Equal(stamina, c.FindFluno(id)!.flunoData.stamina, 3);
        Assert.Equal(state == GardenFluno.FlunoState.ExecutingPOI, c.GetGardenPOI(ShrubCell)!.baseData.isExecuting);
    }

    [Fact]
    public void ACreatureInABuilding_RegainsStaminaWhileAway_UpToItsMaximum()
    {
        var (fixture, id) = Saved(30, 50f, 120, GardenFluno.FlunoState.InBuilding);
        var c = fixture.Enter();

        Assert.Equal(100f, c.FindFluno(id)!.flunoData.stamina, 3);
    }
}
