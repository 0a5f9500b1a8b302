/*
 * Follows a super creature from its egg's claim through running, eating and clearing shrubs to the
 * end of its twenty seconds, and checks what it leaves behind. Each test stores a small grid,
 * enters the garden on it and, but for the range test, hatches one creature through Hatch; time
 * then passes only as the fixture's host runs frames. The shared field of five rocks is laid out
 * around a clearing radius of 2.5 cells, with some rocks just inside it and some just outside.
 * Other tests cover leaving the garden midway, an unreachable shrub, an empty garden and
 * allocation per frame.
 */
using System.Numerics;
using Fluno.Engine;
using Fluno.Garden;
using Fluno.Sdk;
using Fluno.Shell;

namespace Fluno.Game.Tests.Garden;

public sealed class SuperCreatureTests
{
    // From the egg at (0, 2) the nearest shrub is T (3, 2); around T: A two cells away, A2 at √5,
    // B at √8 and C three cells away.
    private static readonly Vector2Int Egg = new(0, 2);
    private static readonly Vector2Int T = new(3, 2);
    private static readonly Vector2Int A = new(5, 2);
    private static readonly Vector2Int A2 = new(4, 0);
    private static readonly Vector2Int B = new(5, 4);
    private static readonly Vector2Int C = new(6, 2);

    /// <summary>
    /// The egg flag and the saved grid have to be set before fixture.Enter, because the garden is
    /// built from them as it opens.
    /// </summary>
    private static GardenController Enter(GardenFixture fixture, GardenGrid grid)
    {
        LevelAssets.CurrentFunnel!.superCreatureEggs = true;
        PlayerData.SavedGardenGrid = grid.ToJson();
        return fixture.Enter();
    }

    private static GardenGrid Field() => GardenFixture.Grid(8, 5,
        (T.X, T.Y, GardenShrub.ShrubType.Rock_01, true),
        (A.X, A.Y, GardenShrub.ShrubType.Rock_01, true),
        (A2.X, A2.Y, GardenShrub.ShrubType.Rock_01, true),
        (B.X, B.Y, GardenShrub.ShrubType.Rock_01, true),
        (C.X, C.Y, GardenShrub.ShrubType.Rock_01, true));

    /// <summary>
    /// Writes the type number of each cell, column by column, as one string, so two moments can be
    /// compared in a single assert. Only types are seen: a change to a cell's data or readiness
    /// does not show.
    /// </summary>
    private static string Cells(GardenController c)
    {
        var text = new System.Text.StringBuilder();
        foreach (var column in c.grid!.grid)
        {
            foreach (var cell in column.column)
            {
                text.Append((int)cell.cellType).Append(',');
            }
        }

        return text.ToString();
    }

    private static bool IsShrub(GardenController c, Vector2Int cell) => c.grid!.GetCell(cell)!.cellType == GardenGrid.CellType.Shrub;

    /// <summary>
    /// Claims an egg as its finished video would and returns the creature that comes out. It waits
    /// for a count of exactly one, so it fits only a garden that has no super creature yet. The egg
    /// must have left its cell, and the claim must have left its breadcrumb.
    /// </summary>
    private static GardenSuperCreature Hatch(GardenFixture fixture, GardenController c, Vector2Int cell)
    {
        c.AddEggPOI(cell, true);
        var egg = Assert.IsType<GardenSuperCreatureEgg>(c.GetGardenPOI(cell));
        egg.Claim();
        Assert.True(fixture.Host.RunUntil(() => c.superCreatures.Count == 1, 2), "the video never hatched the egg");
        Assert.Null(c.GetGardenPOI(cell));
        Assert.Contains(fixture.Host.Services.Breadcrumbs.Texts(), static t => t == GardenSuperCreatureEgg.ClaimCrumb + "True");
        return c.superCreatures[0];
    }

    [Fact]
    public void AnEggsVideo_HatchesACreatureThatClearsWithinRangeOfItsShrub_LivesTwentySeconds_AndLeavesNothingBehind()
    {
        var fixture = new GardenFixture(clockFollowsFrames: true);
        var c = Enter(fixture, Field());
        var rocks = PlayerData.Rocks;
        var creature = Hatch(fixture, c, Egg);
        // Taken on the frame the hatching was seen, so it marks the start of the twenty seconds
        // measured below.
        var born = GameTime.Time;

        // It runs to T, eats for 3 s, then T, A (2 cells) and A2 (√5) go at once; B (√8) and C (3) stay.
        Assert.True(fixture.Host.RunUntil(() => creature.data.state == GardenSuperCreature.CreatureState.Attacking, 6));
        Assert.Equal(T, creature.data.moveToPosition);
        var arrived = GameTime.Time;
        // The wait allows 4 s, but the range after it is what pins the meal to 3 s. No frame runs
        // between here and the checks on A and A2, so they prove that those shrubs went in the
        // same frame as T.
        Assert.True(fixture.Host.RunUntil(() => !IsShrub(c, T), 4));
        Assert.InRange(GameTime.Time - arrived, 2.9f, 3.1f);
        Assert.False(IsShrub(c, A));
        Assert.False(IsShrub(c, A2));
        Assert.True(IsShrub(c, B));
        Assert.True(IsShrub(c, C));
        Assert.True(PlayerData.Rocks > rocks);

        // Twenty seconds of game time, then it is gone, with its walk and delayed calls.
        Assert.True(fixture.Host.RunUntil(() => c.superCreatures.Count == 0, 20));
        Assert.InRange(GameTime.Time - born, 19.9f, 20.2f);
        fixture.Host.Step();
        Assert.False(creature.Exists());
        // Taken once the creature is gone. A walk or delayed call that outlived it would clear a
        // shrub or pay rocks during the next five seconds and break one of the two comparisons.
        var cells = Cells(c);
        var rocksAfter = PlayerData.Rocks;
        fixture.Host.RunFor(5);
        Assert.Equal(cells, Cells(c));
        Assert.Equal(rocksAfter, PlayerData.Rocks);
    }

    [Theory]
    [InlineData(GardenSuperCreature.CreatureState.Moving)]
    [InlineData(GardenSuperCreature.CreatureState.Attacking)]
    public void LeavingTheGarden_EndsTheSuperCreature_SoNothingFiresOnTheSavedGrid(GardenSuperCreature.CreatureState leaveWhile)
    {
        var fixture = new GardenFixture(clockFollowsFrames: true);
        var c = Enter(fixture, Field());
        var creature = Hatch(fixture, c, Egg);
        Assert.True(fixture.Host.RunUntil(() => creature.data.state == leaveWhile, 6));
        var rocks = PlayerData.Rocks;
        var wood = PlayerData.Wood;

        // Hiding the garden is what leaves it. The saved text is read only afterwards, so anything
        // written on the way out belongs to the baseline; the eight seconds that follow are longer
        // than the 3 s meal, enough for a leftover attack to fire.
        c.SceneObject.SetActive(false);
        var saved = PlayerData.SavedGardenGrid;
        fixture.Host.RunFor(8);

        Assert.Empty(c.superCreatures);
        Assert.False(creature.Exists());
        Assert.Equal(saved, PlayerData.SavedGardenGrid);
        Assert.Equal(rocks, PlayerData.Rocks);
        Assert.Equal(wood, PlayerData.Wood);
        Assert.True(GardenGrid.FromJson(saved)!.GetCell(T)!.cellType == GardenGrid.CellType.Shrub);
    }

    [Fact]
    public void AShrubItCannotReach_IsSkippedForOneItCan()
    {
        // The nearest shrub sits in a corner walled off by flowerbeds; a farther one is open.
        var fixture = new GardenFixture(clockFollowsFrames: true);
        var grid = GardenFixture.Grid(6, 6, (0, 0, GardenShrub.ShrubType.Rock_01, true), (5, 5, GardenShrub.ShrubType.Rock_01, true));
        // These three beds close off the corner (0, 0), its diagonal included. From the egg at (3,
        // 0) that corner is 3 cells away and the open rock at (5, 5) is √29, about 5.4, so the
        // creature has to pass over the nearer one.
        foreach (var (x, y) in new[] { (1, 0), (0, 1), (1, 1) })
        {
            grid.GetCell(x, y)!.cellType = GardenGrid.CellType.FlowerBed;
        }

        var c = Enter(fixture, grid);
        var creature = Hatch(fixture, c, new Vector2Int(3, 0));

        // The limit of 15 s lies within the creature's twenty second life, so a failure here means
        // it never got to the open rock and not that it ran out of time.
        Assert.True(fixture.Host.RunUntil(() => !IsShrub(c, new Vector2Int(5, 5)), 15), "the creature kept trying the walled-off shrub");
        Assert.True(IsShrub(c, Vector2Int.Zero));
        Assert.Equal(new Vector2Int(5, 5), creature.data.moveToPosition);
    }

    /// <summary>
    /// Distances are straight lines from (2, 2): an offset of (1, 2) is √5, about 2.24, and is
    /// inside 2.5, while (2, 2) is √8, about 2.83, and is outside. An offset of 2 with a distance
    /// of 2 is left out because equality does not count, and the centre cell itself is found.
    /// </summary>
    [Theory]
    [InlineData(2, 0, 2.5f, true)]
    [InlineData(1, 2, 2.5f, true)]
    [InlineData(2, 2, 2.5f, false)]
    [InlineData(3, 0, 2.5f, false)]
    [InlineData(2, 0, 2f, false)]
    [InlineData(0, 0, 2.5f, true)]
    public void InRange_MeansStrictlyCloserThanTheDistance(int dx, int dy, float distance, bool inRange)
    {
        var fixture = new GardenFixture();
        var c = Enter(fixture, GardenFixture.Grid(8, 8, (2 + dx, 2 + dy, GardenShrub.ShrubType.Rock_01, true)));
        var found = new List<GardenPOI>();

        c.GetPOIsInRange(new Vector2Int(2, 2), distance, found);

        Assert.Equal(inRange, found.Count == 1);
    }

    [Fact]
    public void WithNoShrubLeft_TheCreatureStaysIdleUntilItsTimeIsUp()
    {
        var fixture = new GardenFixture(clockFollowsFrames: true);
        var c = Enter(fixture, GardenFixture.Grid(4, 4));
        var creature = Hatch(fixture, c, new Vector2Int(1, 1));
        var at = creature.Transform.Position;

        fixture.Host.RunFor(10);
        Assert.Equal(GardenSuperCreature.CreatureState.Idle, creature.data.state);
        Assert.Equal(at, creature.Transform.Position);
        // Ten seconds have gone by already, so 11 more reach just past the twenty second life.
        Assert.True(fixture.Host.RunUntil(() => c.superCreatures.Count == 0, 11));
    }

    [Fact]
    public void AWalkingSuperCreatureAndACountingEgg_AllocateNothingPerFrame()
    {
        var fixture = new GardenFixture(clockFollowsFrames: true);
        // The rock is 29 cells from the egg, a walk long enough to outlast both the two second
        // warm-up and the 180 measured frames.
        var c = Enter(fixture, GardenFixture.Grid(30, 3, (29, 1, GardenShrub.ShrubType.Rock_01, true)));
        var creature = Hatch(fixture, c, new Vector2Int(0, 1));
        c.AddGardenPOI(c.GetDefaultBaseData(new Vector2Int(1, 0), GardenGrid.CellType.Egg, Vector2Int.One, -1f,
            RecordJson.ToJson(new GardenSuperCreatureEgg.EggData { endTimeTick = WallClock.Now.AddSeconds(25).Ticks })));
        Assert.True(fixture.Host.RunUntil(() => creature.data.state == GardenSuperCreature.CreatureState.Moving, 3));
        // Lets the walk and the countdown settle first, so that allocations made only at their
        // start are not counted.
        fixture.Host.RunFor(2);

        Assert.Equal(0, fixture.AllocatedOverFrames(180));
        // Still moving at the end, so the count above was taken during the walk and not while
        // eating or idle.
        Assert.Equal(GardenSuperCreature.CreatureState.Moving, creature.data.state);
    }
}
