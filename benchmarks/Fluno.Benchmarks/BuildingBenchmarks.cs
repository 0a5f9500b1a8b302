using BenchmarkDotNet.Attributes;
using System.Numerics;
using Fluno.Engine;
using Fluno.Garden;
using Fluno.Shell;

namespace Fluno.Benchmarks;

/// <summary>
/// Buildings at work: the garden world with five built buildings, six of whose slots hold working
/// creatures (the other creatures clear shrubs); one headless frame of it (each slot's process
/// runs by the clock every frame), and one building's own per-frame step alone.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class BuildingBenchmarks
{
    private GameHost _host = null!;
    private GardenBuilding _building = null!;

    [GlobalSetup]
    public void Setup()
    {
        GardenController controller;
        // Room for the buildings along the clearing's edge, where the creatures reach them.
        var grid = GardenWorld.Grid(working: false);
        for (var cx = 0; cx < 12; cx++)
        {
            for (var cy = 4; cy < 7; cy++)
            {
                var cell = grid.GetCell(cx, cy)!;
                cell.cellType = GardenGrid.CellType.Empty;
                cell.data = "";
                cell.isReadyToExecute = false;
            }
        }

        (_host, _, controller) = GardenWorld.Load(grid, TimeSpan.Zero, clockFollowsFrames: true);
        controller.Show();
        var types = new[]
        {
            GardenBuilding.BuildingType.treeWithSwing, GardenBuilding.BuildingType.docks, GardenBuilding.BuildingType.candyFactory,
            GardenBuilding.BuildingType.butterflyField, GardenBuilding.BuildingType.mushroomGarden,
        };
        var x = 0;
        foreach (var type in types)
        {
            var building = (GardenBuilding)controller.AddBuildingPOI(new Vector2Int(x, 4), type, true)!;
            PlayerData.Rocks = 999;
            PlayerData.Wood = 999;
            building.Purchase();
            building.SkipToExecuteComplete();
            foreach (var slot in building.data.flunosInBuilding)
            {
                slot.processDuration = 1e6f;
            }

            x += building.baseData.size.X;
            _building = building;
        }

        // Let the creatures walk into the slots and settle there.
        _host.RunFor(40);
        var inside = 0;
        foreach (var fluno in controller.flunos)
        {
            inside += fluno.flunoData.flunoState == GardenFluno.FlunoState.InBuilding ? 1 : 0;
        }

        if (inside < 6)
        {
            throw new InvalidOperationException("only " + inside + " creatures settled into the buildings");
        }

        Console.WriteLine("// creatures in buildings: " + inside);
    }

    [Benchmark]
    public void FrameWithBuildingsAtWork() => _host.Step();

    [Benchmark]
    public void OneBuildingStep() => _building.StepForBenchmark();
}
