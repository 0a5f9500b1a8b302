using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using Fluno.App;
using Fluno.Brewing;
using Fluno.Engine;
using Fluno.Foundations;
using Fluno.Shell;

namespace Fluno.Benchmarks;

/// <summary>
/// The brewing level without a renderer: one frame with the shelf on the table taking input, and
/// one frame of a stir under a moving finger.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class LevelBenchmarks
{
    private GameHost _host = null!;
    private string _saves = "";
    private float _angle;

    [GlobalSetup(Target = nameof(FrameWithTheShelfWaiting))]
    public void StartLevel()
    {
        _host = Boot();
        GameManager.Instance.StartLevel();
        _host.RunUntil(static () => Level.current!.groupedIngredients is { Enabled: true } && CanvasController.AnimationCount == 0, 5);
        _host.Step(120);
    }

    /// <summary>The level as above with the stirring tool in the pot and a finger on the liquid.</summary>
    [GlobalSetup(Target = nameof(FrameOfAStir))]
    public void StartStirring()
    {
        StartLevel();
        var tool = Level.current!.wand!;
        tool.SceneObject.SetActive(true);
        tool.StartStir(null);
        _host.Pointer.Down(StirX(0), StirY(0));
        _host.Step();
        FrameOfAStir();
        if (!tool.Enabled || !tool.isPressing || !(tool.progress > 0f))
        {
            throw new InvalidOperationException("set-up failed: the finger does not stir");
        }
    }
    [GlobalCleanup]
    public void Cleanup()
    {
        if (Directory.Exists(_saves))
        {
            Directory.Delete(_saves, recursive: true);
        }
    }

    [Benchmark]
    public void FrameWithTheShelfWaiting() => _host.Step();

    /// <summary>The stirring tool in the pot and the finger circling on the liquid; the stir never completes.</summary>
    [Benchmark]
    public void FrameOfAStir()
    {
        Level.current!.wand!.progress = 0f;
        _angle += 0.35f;
        _host.Pointer.MoveTo(StirX(_angle), StirY(_angle));
        _host.Step();
    }

    private static float StirX(float angle) => 540 + (200 * MathF.Cos(angle));

    private static float StirY(float angle) => 900 + (120 * MathF.Sin(angle));

    internal static GameHost Boot(ref string saves)
    {
        if (Directory.Exists(saves))
        {
            Directory.Delete(saves, recursive: true);
        }

        saves = Path.Combine(Path.GetTempPath(), "fluno-bench-" + Guid.NewGuid().ToString("N"));
        var host = new GameHost(new GameHostOptions { PersistentDataFolder = saves });
        Scenes.Load("Main");
        host.Step(2);
        return host;
    }

    private GameHost Boot() => Boot(ref _saves);

}

/// <summary>A whole level played by the bot through the pointer, from Play to the end screen, headless.</summary>
[MemoryDiagnoser]
[MedianColumn]
[Config(typeof(WholeLevelBenchmarks.OneLevelPerIteration))]
public class WholeLevelBenchmarks
{
    private GameHost _host = null!;
    private string _saves = "";

    [IterationSetup]
    public void FreshGame() => _host = LevelBenchmarks.Boot(ref _saves);

    [Benchmark]
    public int WholeLevelFromPlayToTheEndScreen()
    {
        var bot = new LevelBot(_host);
        if (!bot.PlayFromMainMenu())
        {
            throw new InvalidOperationException("the bot did not finish the level");
        }

        return bot.Frames;
    }

    private sealed class OneLevelPerIteration : ManualConfig
    {
        public OneLevelPerIteration() =>
            AddJob(Job.Default.WithInvocationCount(1).WithUnrollFactor(1).WithWarmupCount(2).WithIterationCount(10));
    }
}
