using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using Perfolizer.Mathematics.OutlierDetection;
using Fluno.Engine;
using Fluno.Garden;
using Fluno.Rendering;
using Fluno.Screens;
using Fluno.Shell;

namespace Fluno.Benchmarks;

/// <summary>
/// Whole frames (logic and the 540 x 960 picture) of the screens that cost the most to draw: the
/// main menu with nothing moving, and the garden with 30 creatures among 300 shrubs, its camera still
/// and dragged. The bestiary's are in <see cref="BeastiaryBenchmarks"/> (means) and <see cref="BeastiaryFrameTimes"/> (per frame).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class ScreenFrameBenchmarks
{
    private GameHost _host = null!;
    private SoftwareRenderer _renderer = null!;
    private int _frame;

    [GlobalSetup(Target = nameof(MenuIdleFrame))]
    public void SetUpMenu()
    {
        SkiaImageCodec.Install();
        _host = new GameHost(new GameHostOptions());
        _renderer = SoftwareRenderer.Attach(_host);
        _host.Boot();
        _host.Step(300);
    }

    [GlobalSetup(Target = nameof(GardenDrawnFrame))]
    public void SetUpGarden() => SetUpGarden(bodies: false);

    private void SetUpGarden(bool bodies)
    {
        SkiaImageCodec.Install();
        GameHost host;
        GardenController controller;
        (host, _, controller) = GardenWorld.Load(GardenWorld.Grid(working: false), TimeSpan.Zero, clockFollowsFrames: true, bodies);
        _host = host;
        _renderer = SoftwareRenderer.Attach(_host);
        controller.Show();
        _host.RunFor(30);
    }

    /// <summary>The garden as above with a finger down on the ground and the drag under way.</summary>
    [GlobalSetup(Target = nameof(GardenDraggedFrame))]
    public void SetUpGardenDrag() => SetUpGardenDrag(bodies: false);

    /// <summary>The drag over creatures that show their bodies, as brewed ones do (those above show none).</summary>
    [GlobalSetup(Target = nameof(GardenDraggedFrameWithBodies))]
    public void SetUpGardenDragWithBodies() => SetUpGardenDrag(bodies: true);

    private void SetUpGardenDrag(bool bodies)
    {
        SetUpGarden(bodies);
        _host.Pointer.Down(DragX(0), DragY);
        _host.Step();
        for (var i = 0; i < 30; i++)
        {
            GardenDraggedFrame();
        }

        if (GardenController.Instance!.CurrentInputState != GardenController.InputState.Drag)
        {
            throw new InvalidOperationException("the finger does not drag the garden: " + GardenController.Instance.CurrentInputState);
        }
    }

    [GlobalCleanup]
    public void CleanUp() => WriteLastFrameAndDispose(_renderer);

    /// <summary>With FLUNO_BENCH_FRAME set to a file path, the last frame measured is written there as a PNG, to look at what was drawn.</summary>
    internal static void WriteLastFrameAndDispose(SoftwareRenderer renderer)
    {
        if (Environment.GetEnvironmentVariable("FLUNO_BENCH_FRAME") is { Length: > 0 } path)
        {
            File.WriteAllBytes(path, renderer.EncodeFrame(FrameFormat.Png));
        }

        renderer.Dispose();
    }

    /// <summary>The main menu after its opening, nothing moving: a frame the page does not need again.</summary>
    [Benchmark]
    public void MenuIdleFrame() => _host.Step();

    /// <summary>The garden's camera still, its creatures walking and working.</summary>
    [Benchmark]
    public void GardenDrawnFrame() => _host.Step();

    /// <summary>
    /// The garden while a finger drags the ground to and fro across a fifth of the screen (up to six
    /// pixels a frame, a turn every second): the camera moves every frame, so no frame can start from
    /// the picture of the one before.
    /// </summary>
    [Benchmark]
    public void GardenDraggedFrame()
    {
        _host.Pointer.MoveTo(DragX(++_frame), DragY);
        _host.Step();
    }

    /// <summary>The drag above over creatures with bodies: about ten of them in view, each some twenty small lit parts.</summary>
    [Benchmark]
    public void GardenDraggedFrameWithBodies() => GardenDraggedFrame();

    private const float DragY = 420f;

    private static float DragX(int frame) => 270f + (55f * MathF.Sin(frame * 0.11f));
}

/// <summary>
/// The bestiary at rest frame by frame (one frame an iteration), so the percentiles are those of
/// single frames: the models are drawn again only for their idle bob.
/// </summary>
[Config(typeof(OneFramePerIteration))]
public class BeastiaryFrameTimes
{
    private readonly BeastiaryBenchmarks _bestiary = new();

    [GlobalSetup]
    public void Open() => _bestiary.OpenDrawn();

    [GlobalCleanup]
    public void Cleanup() => _bestiary.Cleanup();

    [Benchmark]
    public void DrawnFrameAtRest() => _bestiary.DrawnFrameAtRest();

    private sealed class OneFramePerIteration : ManualConfig
    {
        public OneFramePerIteration()
        {
            // Every frame counts: the slow ones are what the percentiles are for, not outliers to drop.
            // The warm-up frames (two and a half seconds) let the compiler's tiers settle, as in the
            // precompiled app, and the screen come to rest.
            AddJob(Job.Default.WithInvocationCount(1).WithUnrollFactor(1).WithWarmupCount(150).WithIterationCount(120).WithOutlierMode(OutlierMode.DontRemove));
            AddColumn(StatisticColumn.Median, StatisticColumn.P95);
        }
    }
}
