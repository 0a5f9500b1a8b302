using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Environments;
using System.Numerics;
using Fluno.Engine;
using Fluno.Foundations;
using Fluno.Garden;
using Fluno.Shell;

namespace Fluno.Benchmarks;

/// <summary>
/// The garden running by itself: one headless frame of a world with 300 shrubs and 30 creatures
/// (most at work, the rest idle with nothing in reach), one idle search over that world, and the
/// grid text's save and load.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class GardenBenchmarks
{
    private GameHost _host = null!;
    private GardenController _controller = null!;
    private string _text = "";
    private GardenGrid _grid = null!;

    [GlobalSetup]
    public void Setup()
    {
        (_host, _, _controller) = GardenWorld.Load(GardenWorld.Grid(working: false), TimeSpan.Zero, clockFollowsFrames: true);
        _controller.Show();

        // Let the creatures walk to the frontier and settle into their work.
        _host.RunFor(30);
        _controller.SaveEverything(false);
        _text = PlayerData.SavedGardenGrid;
        _grid = GardenGrid.FromJson(_text)!;
    }

    [Benchmark]
    public void GardenFrame() => _host.Step();

    /// <summary>An idle search from a cell of the clearing while nothing changed: the reachable cells are reused.</summary>
    [Benchmark]
    public GardenPOI? IdleSearch() => _controller.GetAvailablePOI(new Vector2Int(20, 1));

    /// <summary>The same search after a point changed: walkable map, reachability, candidates and priority anew.</summary>
    [Benchmark]
    public GardenPOI? IdleSearchAfterAChange()
    {
        GardenController.MarkWalkableChanged();
        return _controller.GetAvailablePOI(new Vector2Int(20, 1));
    }


    [Benchmark]
    public string SaveGridText() => _grid.ToJson();

    [Benchmark]
    public GardenGrid? LoadGridText() => GardenGrid.FromJson(_text);
}

/// <summary>The main scene's frame with the same saves and the garden never opened: what a frame costs without it.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class MainSceneFrameBenchmarks
{
    private GameHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        (_host, _, _) = GardenWorld.Load(GardenWorld.Grid(working: false), TimeSpan.Zero, clockFollowsFrames: true);
        _host.RunFor(30);
    }

    [Benchmark]
    public void FrameWithoutGarden() => _host.Step();
}

/// <summary>
/// The catch-up of that world when every creature was at work, a minute and thirty days away. With
/// work due 50 s after the last update both complete it; with work due far ahead a minute resumes
/// it and thirty days run out of stamina (the creatures look for new work). The cost follows the
/// outcome, not the time away.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[Config(typeof(OneCatchUpPerIteration))]
public class GardenCatchUpBenchmarks
{
    private GameHost _host = null!;
    private GardenController _controller = null!;
    private string _text = "";

    [Params(60.0, 30 * 86400.0)]
    public double AwaySeconds { get; set; }

    [Params(50.0, 1e6)]
    public double DueSeconds { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var grid = GardenWorld.Grid(working: true, DueSeconds);
        _text = grid.ToJson();
        (_host, _, _controller) = GardenWorld.Load(grid, TimeSpan.FromSeconds(AwaySeconds), clockFollowsFrames: false);
    }

    [IterationSetup]
    public void Restore()
    {
        // The same saved world, built again without its catch-up.
        RoutineHelper.StopAllRoutines();
        _controller.grid = GardenGrid.FromJson(_text);
        _controller.SetupGridObjsWithoutCatchUp();
        _host.Step();
    }

    [Benchmark]
    public void CatchUp() => _controller.CatchUpAll();

    // One catch-up per iteration; the code is compiled fully at once, since a catch-up runs too
    // rarely in one process for tiered compilation to settle on its own.
    private sealed class OneCatchUpPerIteration : ManualConfig
    {
        public OneCatchUpPerIteration() =>
            AddJob(Job.Default.WithInvocationCount(1).WithUnrollFactor(1).WithWarmupCount(5).WithIterationCount(20)
                .WithEnvironmentVariables(new EnvironmentVariable("DOTNET_TieredCompilation", "0")));
    }
}

/// <summary>The path search against the literal one it reproduces, on a 64 x 64 grid whose target is walled in.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class PathSearchBenchmarks
{
    private readonly bool[,] _map = new bool[64, 64];
    private readonly GridPathSearch _search = new();
    private readonly List<Vector2Int> _path = new();
    private readonly Vector2Int _start = new(0, 0);
    private readonly Vector2Int _end = new(60, 60);

    [GlobalSetup]
    public void Setup()
    {
        for (var x = 0; x < 64; x++)
        {
            for (var y = 0; y < 64; y++)
            {
                _map[x, y] = true;
            }
        }

        // A closed ring two cells out: the target itself counts as walkable, the ring does not.
        for (var x = 58; x <= 62; x++)
        {
            for (var y = 58; y <= 62; y++)
            {
                if (x == 58 || x == 62 || y == 58 || y == 62)
                {
                    _map[x, y] = false;
                }
            }
        }
    }

    [Benchmark(Baseline = true)]
    public bool Literal() => Fluno.Game.Tests.Garden.ReferencePathFinder.GetPath(_map, _start, _end, out _);

    [Benchmark]
    public bool Fast() => _search.FindPath(_map, _start, _end, _path);
}

/// <summary>
/// The start-up's garden switch (on, catch-up, off and save) on the authored world 0 layout, as a
/// fresh install meets it at every start; warm, so it shows the work itself rather than first use.
/// Each call also steps one main-scene frame, in which the objects of the previous build are destroyed.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class GardenStartUpToggleBenchmarks
{
    private GameHost _host = null!;
    private GardenController _controller = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost(new GameHostOptions { WallClock = new ManualWallClock(GardenWorld.Start, followsFrames: false) });
        Scenes.Load("Main");
        _controller = GardenController.Instance!;
    }

    [Benchmark]
    public void FreshToggle()
    {
        PlayerData.SavedGardenGrid = "";
        _controller.ToggleForStartUp();
        _host.Step();
    }
}
