/*
 * Checks that the garden stays consistent when it is rebuilt, when work ends early or its point
 * goes away, and when saved records do not fit the grid. Most tests save a grid, enter, and
 * compare the live garden with what was saved. Switching the controller's scene object off and on
 * rebuilds the garden from PlayerData.SavedGardenGrid, so a test that wants another world replaces
 * that grid while the garden is off. Tests that need a worker first run until the creature has
 * walked to its point and started.
 */
using System.Numerics;
using Fluno.Engine;
using Fluno.Garden;
using Fluno.Shell;

namespace Fluno.Game.Tests.Garden;

public sealed class GardenFaultTests
{
    private static GardenController EnterWith(GardenFixture fixture, GardenGrid grid)
    {
        PlayerData.SavedGardenGrid = grid.ToJson();
        return fixture.Enter();
    }

    /// <summary>
    /// Changes the given grid in place and returns it, so that a call can wrap the grid's creation.
    /// </summary>
    private static GardenGrid WithCell(GardenGrid grid, int x, int y, GardenGrid.CellType type, string data, bool ready, float duration)
    {
        var cell = grid.GetCell(x, y)!;
        cell.cellType = type;
        cell.data = data;
        cell.isReadyToExecute = ready;
        cell.executeDuration = duration;
        return grid;
    }

    [Fact]
    public void RebuildingTheGarden_ForgetsSuperCreaturesAndTheEgg_SoEggsSpawnAgain()
    {
        var fixture = new GardenFixture();
        LevelAssets.CurrentFunnel!.superCreatureEggs = true;
        var c = EnterWith(fixture, GardenFixture.Grid(3, 3));
        // A listed super creature keeps an egg from being placed, which the next two lines confirm
        // before the rebuild.
        c.superCreatures.Add(new SceneObject("Old").AddComponent<GardenSuperCreature>());
        c.AddEggPOI(Vector2Int.Zero, true);
        Assert.Null(c.GetGardenPOI(Vector2Int.Zero));

        c.SceneObject.SetActive(false);
        c.SceneObject.SetActive(true);
        c.AddEggPOI(new Vector2Int(1, 1), true);

        Assert.Empty(c.superCreatures);
        Assert.IsType<GardenSuperCreatureEgg>(c.GetGardenPOI(new Vector2Int(1, 1)));
        // The controller's own reference must point at the new egg and not at one from before the
        // rebuild.
        Assert.Same(c.eggPOI, c.GetGardenPOI(new Vector2Int(1, 1)));
    }

    [Fact]
    public void SkippingWorkToItsEnd_CompletesItsWorkerToo()
    {
        var fixture = new GardenFixture(clockFollowsFrames: true);
        var id = GardenFixture.SaveCreature();
        // A hundred seconds of work cannot end by itself in this test, so the completion must come
        // from the skip.
        var grid = WithCell(GardenFixture.Grid(3, 1), 2, 0, GardenGrid.CellType.BuriedTreasure, "", true, 100f);
        grid.flunos.Add(GardenFixture.Creature(id, 0, 0));
        var c = EnterWith(fixture, grid);
        var fluno = c.FindFluno(id)!;
        Assert.True(fixture.Host.RunUntil(() => fluno.flunoData.flunoState == GardenFluno.FlunoState.ExecutingPOI, 10));

        c.GetGardenPOI(new Vector2Int(2, 0))!.SkipToExecuteComplete();

        // No frame runs after the skip, so the call itself has to release the worker along with
        // finishing the cell.
        Assert.NotEqual(GardenFluno.FlunoState.ExecutingPOI, fluno.flunoData.flunoState);
        Assert.True(c.grid!.GetCell(2, 0)!.isExecuteCompleted);
        Assert.False(c.grid.GetCell(2, 0)!.isExecuting);
    }

    [Theory]
    [InlineData(GardenFluno.FlunoState.ExecutingPOI)]
    [InlineData(GardenFluno.FlunoState.InBuilding)]
    public void ACreatureSavedWorkingNothing_OrInNoSlot_StartsIdle(GardenFluno.FlunoState state)
    {
        var fixture = new GardenFixture();
        var id = GardenFixture.SaveCreature();
        // The rock's cell is not being worked and is no building with slots, so neither saved
        // state has anything to back it. Any state other than the saved one is accepted.
        var grid = GardenFixture.Grid(3, 3, (1, 1, GardenShrub.ShrubType.Rock_01, false));
        var record = GardenFixture.Creature(id, 0, 0, state);
        record.poiPosition = new Vector2Int(1, 1);
        grid.flunos.Add(record);
        var c = EnterWith(fixture, grid);

        Assert.NotEqual(state, c.FindFluno(id)!.flunoData.flunoState);
    }

    [Fact]
    public void AWorkerWhosePointIsRemoved_IdlesAndGivesItsClearingEffectBackAtOnce()
    {
        var fixture = new GardenFixture(clockFollowsFrames: true);
        var id = GardenFixture.SaveCreature();
        var grid = GardenFixture.Grid(3, 1, (2, 0, GardenShrub.ShrubType.Rock_01, true));
        grid.flunos.Add(GardenFixture.Creature(id, 0, 0));
        var c = EnterWith(fixture, grid);
        var fluno = c.FindFluno(id)!;
        Assert.True(fixture.Host.RunUntil(() => fluno.flunoData.flunoState == GardenFluno.FlunoState.ExecutingPOI, 10));
        // Kept in a local because the creature lets go of its reference; the object itself must
        // also be switched off.
        var effect = fluno.ClearingEffect;
        Assert.NotNull(effect);

        c.RemoveGardenPOI(new Vector2Int(2, 0));
        fixture.Host.Step(2);

        Assert.Null(fluno.ClearingEffect);
        Assert.False(effect.SceneObject.ActiveSelf);
        Assert.NotEqual(GardenFluno.FlunoState.ExecutingPOI, fluno.flunoData.flunoState);
    }

    [Fact]
    public void AMultiCellShrubCompletedFromItsAnchor_WhileACellIsWorked_PaysOnce()
    {
        var fixture = new GardenFixture(clockFollowsFrames: true);
        var id = GardenFixture.SaveCreature();
        // The rock covers x 0 to 1 and y 0 to 1, which leaves only the column x = 2. The creature
        // on (2, 1) touches the secondary cell (1, 1), while the anchor (0, 0) has only rock
        // beside it.
        var grid = GardenFixture.Grid(3, 2);
        grid.flunos.Add(GardenFixture.Creature(id, 2, 1));
        var c = EnterWith(fixture, grid);

        // Only the rock's secondary cells can be reached, so the creature works one of them.
        var rock = c.AddGardenPOI(c.GetDefaultBaseData(new Vector2Int(0, 0), GardenGrid.CellType.Shrub, new Vector2Int(2, 2), 30f,
            RecordJson.ToJson(new GardenShrub.ShrubCellData { shrubType = GardenShrub.ShrubType.Rock_03_large })))!;
        var fluno = c.FindFluno(id)!;
        Assert.True(fixture.Host.RunUntil(() => fluno.flunoData.flunoState == GardenFluno.FlunoState.ExecutingPOI, 10));
        // The worker's point is the secondary cell and not the rock, so two objects could each try
        // to finish the same work.
        var worked = Assert.IsType<MultiCellPOI>(fluno.currentPOI);
        fixture.Host.Step();
        Assert.NotNull(worked.progressBar);

        // The cell's own work is due too when the rock is completed from its anchor.
        fixture.Clock.Advance(TimeSpan.FromSeconds(40));
        // The work takes 30 seconds and the clock has moved on 40, so the cell could complete by
        // itself if the rock did not stop it.
        rock.SkipToExecuteComplete();

        // The cell's work and bar stop with the rock, not at the end of the frame.
        Assert.Null(worked.progressBar);
        // A further minute gives a second payment time to show up; 10 rocks are a single one.
        fixture.Host.RunFor(60);

        Assert.Equal(10, PlayerData.Rocks);
        Assert.NotEqual(GardenFluno.FlunoState.ExecutingPOI, fluno.flunoData.flunoState);
    }

    [Fact]
    public void HiddenSiteShrubTypes_ArePlacedAtTheirIndex_AndReadsPastTheEndAreSafe()
    {
        // The fixture is built only for the set-up it performs; no garden is entered here.
        _ = new GardenFixture();
        var site = new SceneObject("Site").AddComponent<HiddenBuilding>();
        site.baseData.size = new Vector2Int(2, 3);

        // A 2 by 3 site has six cells, with indices 0 to 5. Writing the last one into the shorter
        // list must first fill the places before it.
        site.SetShrubType(5, GardenShrub.ShrubType.Rock_01);

        Assert.Equal(6, site.data.shrubTypes.Count);
        // Cell (1, 2) is the last one of the site, so it maps to index 5.
        Assert.Equal(GardenShrub.ShrubType.Rock_01, site.GetShrubType(new Vector2Int(1, 2)));
        Assert.Equal(GardenShrub.ShrubType.TallGrass, site.GetShrubType(new Vector2Int(0, 0)));
        // With an empty list, the same cell falls back to tall grass instead of failing on the
        // index.
        site.data.shrubTypes.Clear();
        Assert.Equal(GardenShrub.ShrubType.TallGrass, site.GetShrubType(new Vector2Int(1, 2)));
    }

    [Fact]
    public void AWorldOfTheSameWidthAndAnotherHeight_GetsAWalkableMapOfItsOwnSize()
    {
        var fixture = new GardenFixture();
        var c = EnterWith(fixture, GardenFixture.Grid(4, 6));
        // The map is static and outlives a garden, so its size has to be checked against each new
        // grid: width first, then height.
        Assert.Equal((4, 6), (GardenGridPathFinding.isWalkable!.GetLength(0), GardenGridPathFinding.isWalkable.GetLength(1)));

        c.SceneObject.SetActive(false);
        // The width stays 4 on purpose: a check on width alone would keep the old map with its 6
        // rows.
        PlayerData.SavedGardenGrid = GardenFixture.Grid(4, 9, (3, 8, GardenShrub.ShrubType.TallGrass, true)).ToJson();
        c.SceneObject.SetActive(true);

        Assert.Equal((4, 9), (GardenGridPathFinding.isWalkable!.GetLength(0), GardenGridPathFinding.isWalkable.GetLength(1)));
        // Row 8 does not exist in the old map, so reaching (3, 8) shows that the search uses the
        // new one.
        Assert.True(GardenGridPathFinding.GetAccessablePositions(new Vector2Int(0, 7), true).Contains(new Vector2Int(3, 8)));
    }

    [Fact]
    public void ACreatureSavedOutsideTheGrid_LoadsOnItsNearestCell()
    {
        var fixture = new GardenFixture();
        var id = GardenFixture.SaveCreature();
        var grid = GardenFixture.Grid(3, 3);
        grid.flunos.Add(GardenFixture.Creature(id, 50, -3));
        var c = EnterWith(fixture, grid);

        // Each axis is limited by itself to 0 to 2: x goes from 50 to 2, and y from -3 to 0.
        Assert.Equal(new Vector2Int(2, 0), c.FindFluno(id)!.flunoData.position);
    }

    [Fact]
    public void ThePortal_IsTheCurrentWorlds_AfterEveryRebuild()
    {
        var fixture = new GardenFixture();
        var c = fixture.Enter();
        var portal = c.portalPOI;
        Assert.NotNull(portal);

        c.SceneObject.SetActive(false);
        PlayerData.SavedGardenGrid = GardenFixture.Grid(3, 3).ToJson();
        c.SceneObject.SetActive(true);

        // The new grid has no portal cell, so a reference kept from the first world would show up
        // here.
        Assert.Null(c.portalPOI);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ACreaturesFacing_StartsFromItsSavedOrCurrentRotation(bool saved)
    {
        var fixture = new GardenFixture();
        var id = GardenFixture.SaveCreature();
        var grid = GardenFixture.Grid(3, 3);
        var record = GardenFixture.Creature(id, 1, 1);
        var turned = Rotation.Euler(0f, 90f, 0f);
        // Without a saved rotation the creature is expected to keep the identity rotation it is
        // created with.
        if (saved)
        {
            record.worldRotation = turned;
        }

        grid.flunos.Add(record);
        var c = EnterWith(fixture, grid);

        var wanted = c.FindFluno(id)!.WantedRotation;
        // A rotation must have length 1; a quaternion that was never set has length 0 and would
        // fail here.
        Assert.Equal(1f, wanted.Length(), 4);
        // The sign is dropped because q and -q are the same rotation. Mixing up the two cases
        // would give about 0.707, the cosine of half of 90 degrees, far below the limit.
        Assert.True(Math.Abs(Quaternion.Dot(saved ? turned : Quaternion.Identity, wanted)) > 0.9999f);
    }
}
