/*
 * Checks the life of a garden egg: its countdown, its claim through a rewarded video, and its
 * removal. Each test enters with eggs switched on, places an egg with AddEggPOI and reads it back
 * from its cell. The scripted ads decide whether a video is ready, how long it shows and how it
 * ends. The garden is then run past the moments where countdown and video meet, or saved and
 * loaded again at a later time.
 */
using System.Numerics;
using Fluno.Engine;
using Fluno.Garden;
using Fluno.Sdk;
using Fluno.Shell;

namespace Fluno.Game.Tests.Garden;

public sealed class GardenEggTests
{
    private static readonly Vector2Int Cell = new(1, 1);

    /// <summary>
    /// The funnel switch and the saved grid are static state that must be in place before the
    /// garden is entered. Without a grid of its own a test gets a plain 4 by 4 one.
    /// </summary>
    private static GardenController Enter(GardenFixture fixture, GardenGrid? grid = null)
    {
        LevelAssets.CurrentFunnel!.superCreatureEggs = true;
        PlayerData.SavedGardenGrid = (grid ?? GardenFixture.Grid(4, 4)).ToJson();
        return fixture.Enter();
    }

    [Fact]
    public void AnEgg_CountsDownItsTwentyFiveSeconds_AndGoes()
    {
        var fixture = new GardenFixture(clockFollowsFrames: true);
        var c = Enter(fixture);
        c.AddEggPOI(Cell, true);
        var egg = (GardenSuperCreatureEgg)c.GetGardenPOI(Cell)!;
        fixture.Host.Step();
        Assert.Equal("00:25", egg.canvas!.text!.Text);
        Assert.False(c.grid!.GetCell(Cell)!.isReadyToExecute);

        fixture.Host.RunFor(10.5f);
        // The display rounds up: after a little over 10.5 seconds some 14.5 remain, shown as 15.
        Assert.Equal("00:15", egg.canvas.text.Text);
        Assert.True(fixture.Host.RunUntil(() => c.GetGardenPOI(Cell) is null, 15));
        Assert.InRange(GameTime.Time, 24.9f, 25.3f);
        Assert.Equal(GardenGrid.CellType.Empty, c.grid.GetCell(Cell)!.cellType);
    }

    [Fact]
    public void AnEggWhoseTimeRunsOutDuringItsVideo_StaysUntilTheVideoReports_AndAFailedVideoThenRemovesIt()
    {
        var fixture = new GardenFixture(clockFollowsFrames: true);
        var c = Enter(fixture);
        var ads = fixture.Host.Services.ScriptedAds!;
        // At 60 frames a second this video shows for 30 seconds, longer than the egg's 25.
        ads.ShowFrames = 30 * 60;
        ads.RewardedOutcome = AdOutcome.Skipped;
        c.AddEggPOI(Cell, true);
        var egg = (GardenSuperCreatureEgg)c.GetGardenPOI(Cell)!;

        // The second claim comes while the first one's video is pending and must not ask for
        // another.
        egg.Claim();
        egg.Claim();
        Assert.Equal(1, ads.Requests.Count(static r => r.Placement == GardenSuperCreatureEgg.ClaimPlacement));
        fixture.Host.RunFor(27);
        Assert.Same(egg, c.GetGardenPOI(Cell));
        // At 27 seconds the time is up and marked as such, yet the egg keeps its cell because the
        // video has not reported.
        Assert.True(egg.data.hasEnded);

        // The video ends at about 30 seconds, inside this wait. It was skipped, so the egg goes
        // without leaving a super creature.
        Assert.True(fixture.Host.RunUntil(() => c.GetGardenPOI(Cell) is null, 5));
        Assert.Empty(c.superCreatures);
    }

    [Fact]
    public void WithoutAReadyVideo_TheEggShowsTheLoadingHintAndStays()
    {
        var fixture = new GardenFixture(clockFollowsFrames: true);
        var c = Enter(fixture);
        var ads = fixture.Host.Services.ScriptedAds!;
        ads.RewardedReady = false;
        c.AddEggPOI(Cell, true);
        var egg = (GardenSuperCreatureEgg)c.GetGardenPOI(Cell)!;

        egg.Claim();

        Assert.Contains(fixture.Host.Services.Breadcrumbs.Texts(), static t => t == GardenSuperCreatureEgg.ClaimCrumb + "False");
        Assert.Equal(GardenOffers.LoadingHint, GardenEffects.LastFloatingText);
        Assert.False(egg.data.isBeingWatched);
        // A refused claim must leave no trace: no request, and no watched mark that would keep the
        // egg past its time.
        Assert.DoesNotContain(ads.Requests, static r => r.Placement == GardenSuperCreatureEgg.ClaimPlacement);
    }

    [Fact]
    public void AnEggSavedWhileItsVideoShowed_IsGoneAfterThirtyDaysAway_AndTheCellTakesAnEggAgain()
    {
        // The game is killed while the video shows: the grid as last saved holds the watched egg.
        var fixture = new GardenFixture(clockFollowsFrames: true);
        var c = Enter(fixture);
        fixture.Host.Services.ScriptedAds!.ShowFrames = 60 * 60;
        c.AddEggPOI(Cell, true);
        ((GardenSuperCreatureEgg)c.GetGardenPOI(Cell)!).Claim();
        fixture.Host.Step();
        c.SaveEverything(false);
        var killed = PlayerData.SavedGardenGrid;
        // The egg's data is a JSON string inside the grid's JSON, so its quotes are saved with a
        // backslash before them.
        Assert.Contains("isBeingWatched\\\":true", killed, StringComparison.Ordinal);

        // A second fixture stands for the next start, with the clock thirty days on and the killed
        // session's grid.
        var later = new GardenFixture(now: GardenFixture.Start.AddDays(30));
        var again = Enter(later, GardenGrid.FromJson(killed));
        later.Host.Step();

        Assert.Null(again.GetGardenPOI(Cell));
        Assert.Equal(GardenGrid.CellType.Empty, again.grid!.GetCell(Cell)!.cellType);
        // An egg still remembered from the old session would stand in the way of this one.
        again.AddEggPOI(new Vector2Int(2, 2), true);
        Assert.IsType<GardenSuperCreatureEgg>(again.GetGardenPOI(new Vector2Int(2, 2)));
    }
}
