using System.Numerics;
using System.Text;
using Fluno.Engine;
using Fluno.Garden;
using Fluno.Shell;
using ShrubType = Fluno.Garden.GardenShrub.ShrubType;

namespace Fluno.Game.Tests.Garden;

/// <summary>
/// The task searches keep answers between changes (the creature-by-cell index, the walkable map and
/// its reachability, an idle creature's "no work from here"). After every kind of change the game
/// makes, the answers as cached must equal the answers worked out from scratch.
/// </summary>
public sealed class SearchCacheTests
{
    // The cells of the world's points: building (2 × 2), flowerbed, chest and hidden site (2 × 1).
    private static readonly (Vector2Int Building, Vector2Int Bed, Vector2Int Chest, Vector2Int Site) At = (new(5, 1), new(7, 0), new(6, 3), new(4, 5));

    /// <summary>
    /// A world split by a wall of shrubs not yet workable (column 3). Creature <see cref="World.Left"/>
    /// stands alone on the left with no work in reach; on the right stand a building not bought, a
    /// flowerbed, a buried chest creature <see cref="World.Right"/> sets out for, and a 2 × 1 hidden
    /// site. A third saved creature waits on the strip.
    /// </summary>
    private sealed class World
    {
        public World()
        {
            Fixture = new GardenFixture();
            var left = GardenFixture.SaveCreature();
            var right = GardenFixture.SaveCreature();
            OnStrip = GardenFixture.SaveCreature();
            var grid = GardenFixture.Grid(8, 6, Enumerable.Range(0, 6).Select(y => (3, y, ShrubType.TallGrass, false)).ToArray());
            grid.flunos.Add(GardenFixture.Creature(left, 0, 0));
            grid.flunos.Add(GardenFixture.Creature(right, 7, 5));
            PointGrids.Put(grid, At.Chest.X, At.Chest.Y, GardenGrid.CellType.BuriedTreasure, new GardenBuriedTreasure.GardenBuriedTreasureCellData(), ready: true, duration: 2f);
            PointGrids.Put(grid, At.Bed.X, At.Bed.Y, GardenGrid.CellType.FlowerBed, new GardenFlowerbed.FlowerbedCellData());
            PointGrids.Save(grid);
            PointGrids.Save(GardenFixture.Grid(8, 6, (1, 1, ShrubType.Rock_01, true), (5, 4, ShrubType.TallGrass, true)), worldIdx: 1);
            C = Fixture.Enter();
            Building = (GardenBuilding)C.AddBuildingPOI(At.Building, GardenBuilding.BuildingType.treeWithSwing, true)!;
            var site = new HiddenBuilding.HiddenBuildingData { buildingType = GardenBuilding.BuildingType.mushroomGarden, shrubTypes = new() { ShrubType.TallGrass, ShrubType.TallGrass } };
            C.AddGardenPOI(C.GetDefaultBaseData(At.Site, GardenGrid.CellType.HiddenBuilding, new Vector2Int(2, 1), 10f, RecordJson.ToJson(site)));
            Left = C.FindFluno(left)!;
            Right = C.FindFluno(right)!;
        }

        public GardenFixture Fixture { get; }

        public GardenController C { get; }

        public GardenFluno Left { get; }

        public GardenFluno Right { get; }

        public int OnStrip { get; }

        public GardenBuilding Building { get; }

        public GardenFlowerbed Bed => (GardenFlowerbed)C.GetGardenPOI(At.Bed)!;

        public GardenBuriedTreasure Chest => (GardenBuriedTreasure)C.GetGardenPOI(At.Chest)!;

        public GardenShrub Wall(int y) => (GardenShrub)C.GetGardenPOI(new Vector2Int(3, y))!;

        public void Build()
        {
            var record = MeshAssets.GetBuildingData(Building.data.buildingType)!;
            PlayerData.Rocks = record.rockCost;
            PlayerData.Wood = record.woodCost;
            Assert.True(Building.Purchase());
            Building.SkipToExecuteComplete();
            Assert.True(Building.data.constructed);
        }
    }

    private sealed record Change(Action<World>? Prepare, Action<World> Act);

    private static readonly Dictionary<string, Change> Changes = new()
    {
        ["a shrub becomes ready"] = new(null, w => w.Wall(1).MakeNeigborInteractable(new Vector2Int(3, 2))),
        ["a flowerbed grows ready"] = new(null, w => w.Bed.EndProcess()),
        ["a flowerbed is tended and is not ready"] = new(w => w.Bed.EndProcess(), w => w.Bed.StartProcess()),
        ["a point starts executing"] = new(w => w.Right.SetBusy(), w => w.Chest.Execute(w.Right, null, null)),
        ["a point's work is cancelled"] = new(w =>
        {
            w.Right.SetBusy();
            w.Chest.Execute(w.Right, null, null);
        }, w => w.Chest.CancelExecute()),
        ["a point's work is completed"] = new(w => w.Right.ExecutePOI(), w => w.Chest.SkipToExecuteComplete()),
        ["a shrub is completed and destroyed"] = new(null, w => w.Wall(0).SkipToExecuteComplete()),
        ["a point is removed"] = new(null, w => w.C.RemoveGardenPOI(At.Chest)),
        ["a point is added"] = new(null, w => w.C.AddBuriedTreasurePOI(new Vector2Int(1, 3), true)),
        ["a building is bought and becomes ready"] = new(null, w =>
        {
            var record = MeshAssets.GetBuildingData(w.Building.data.buildingType)!;
            PlayerData.Rocks = record.rockCost;
            PlayerData.Wood = record.woodCost;
            w.Building.DoPurchase();
        }),
        ["a building is built and its cells stop being walkable"] = new(null, w => w.Build()),
        ["a building slot is taken"] = new(w => w.Build(), w => w.Building.ReserveSlot(w.Right)),
        ["a creature walks to a building slot"] = new(w => w.Build(), w =>
        {
            w.Right.SetBusy();
            Assert.True(w.Right.GoToBuilding(w.Building));
        }),
        ["a building slot is freed"] = new(w =>
        {
            w.Build();
            w.Right.SetBusy();
            Assert.True(w.Right.GoToBuilding(w.Building));
        }, w => w.Building.ClearFlunoSlot(w.Right.flunoData.flunoId)),
        ["a creature is placed and dropped"] = new(null, w => w.C.AddFluno(w.OnStrip, w.C.grid!.GridPosToWorld(5, 2))!.DropFluno()),
        ["a creature is removed"] = new(null, w => w.C.RemoveFluno(w.Right)),
        ["a creature is taken out of its task"] = new(null, w => w.Right.SetBusy()),
        ["a working creature goes idle"] = new(w => w.Right.ExecutePOI(), w => w.Right.SetIdle()),
        ["a site's cell is cleared and becomes walkable"] = new(null, w => w.C.GetGardenPOI(At.Site + new Vector2Int(1, 0))!.SkipToExecuteComplete()),
        ["the world is reloaded"] = new(null, _ => GardenController.ReloadWorld(1)),
    };

    public static TheoryData<string> ChangeNames() => new(Changes.Keys);

    /// <summary>What the task searches answer, cell by cell: the worker there, a building and a point for an idle creature.</summary>
    private static string Searches(GardenController c) => EveryCell(c, (text, cell) => text
        .Append(": worker ").Append(c.FindWorkerAt(cell)?.flunoData.flunoId)
        .Append(", occupied ").Append(c.GetGardenPOI(cell)?.isOccupied)
        .Append(", building ").Append(c.GetAvailableBuilding(cell)?.baseData.gridPosition)
        .Append(", point ").Append(c.GetAvailablePOI(cell)?.baseData.gridPosition));

    /// <summary>The work cells reachable from each cell.</summary>
    private static string Reach(GardenController c) => EveryCell(c, (text, cell) => text
        .Append(": ").AppendJoin(' ', GardenGridPathFinding.GetAccessablePositions(cell, true).Cells.OrderBy(p => p.X).ThenBy(p => p.Y)));

    private static string EveryCell(GardenController c, Action<StringBuilder, Vector2Int> answer)
    {
        var text = new StringBuilder();
        for (var x = 0; x < c.grid!.width; x++)
        {
            for (var y = 0; y < c.grid.height; y++)
            {
                answer(text.Append(new Vector2Int(x, y)), new Vector2Int(x, y));
                text.AppendLine();
            }
        }

        return text.ToString();
    }

    [Theory]
    [MemberData(nameof(ChangeNames))]
    public void ACachedAnswer_IsNeverStale_AfterAnyKindOfChange(string change)
    {
        var row = Changes[change];
        var world = new World();
        row.Prepare?.Invoke(world);
        var c = world.C;

        // The left creature has nothing in reach: it remembers that until the garden changes.
        world.Left.SetIdle();
        world.Left.ActivateIdleFluno();
        Assert.True(world.Left.RemembersNoWork);
        var (version, walkableVersion) = (c.Searches.Version, c.Searches.WalkableVersion);
        var before = (Searches: Searches(c), Reach: Reach(c));

        row.Act(world);
        var cached = (Searches: Searches(c), Reach: Reach(c));
        var (versionMoved, walkableMoved) = (c.Searches.Version != version, c.Searches.WalkableVersion != walkableVersion);
        var remembering = c.flunos.Where(static f => f.RemembersNoWork).ToList();
        c.Searches.ForgetAnswers();
        var fresh = (Searches: Searches(c), Reach: Reach(c));

        Assert.NotEqual(before, fresh);
        Assert.Equal(fresh, cached);

        // Any answer kept with the versions it was found at would be stale had they stood still.
        Assert.True(versionMoved || before.Searches == fresh.Searches, "the searches answer anew, but their version stood still");
        Assert.True(walkableMoved || before.Reach == fresh.Reach, "what is reachable changed, but the walkable version stood still");
        foreach (var fluno in remembering)
        {
            Assert.Null(c.GetAvailableBuilding(fluno.flunoData.position));
            Assert.Null(c.GetAvailablePOI(fluno.flunoData.position));
        }
    }
}
