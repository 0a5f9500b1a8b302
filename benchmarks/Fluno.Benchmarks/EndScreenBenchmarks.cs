using BenchmarkDotNet.Attributes;
using Fluno.App;
using Fluno.Engine;
using Fluno.Foundations;
using Fluno.Rendering;
using Fluno.Shell;

namespace Fluno.Benchmarks;

/// <summary>
/// A frame of the level's end screen once it has opened, logic and the 540 x 960 picture drawn as in
/// play: the brewed creature on its pivot before the rays, the names, Next and the video's button.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class EndScreenBenchmarks
{
    private GameHost _host = null!;
    private SoftwareRenderer _renderer = null!;
    private string _saves = "";

    [GlobalSetup]
    public void WinTheLevel()
    {
        SkiaImageCodec.Install();
        _host = LevelBenchmarks.Boot(ref _saves);
        _renderer = SoftwareRenderer.Attach(_host);
        if (!new LevelBot(_host).PlayFromMainMenu())
        {
            throw new InvalidOperationException("set-up failed: the bot did not reach the end screen");
        }

        // Its hearts and the counter come in a second after the screen opens.
        _host.RunFor(2f);
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        ScreenFrameBenchmarks.WriteLastFrameAndDispose(_renderer);
        if (Directory.Exists(_saves))
        {
            Directory.Delete(_saves, recursive: true);
        }
    }

    /// <summary>A frame of the open end screen, as the player sees it before tapping Next.</summary>
    [Benchmark]
    public void EndScreenFrame() => _host.Step();
}
