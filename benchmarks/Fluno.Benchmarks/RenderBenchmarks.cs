using BenchmarkDotNet.Attributes;
using Fluno.Engine;
using Fluno.Rendering;

namespace Fluno.Benchmarks;

/// <summary>
/// One 540 x 960 frame of the real game drawn by the software renderer (render only, one thread):
/// the main menu, and the level scene after Play; and the finished frame encoded for the page.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class RenderBenchmarks
{
    private GameHost _host = null!;
    private SoftwareRenderer _renderer = null!;

    [GlobalSetup(Targets = new[] { nameof(MainMenuFrame), nameof(EncodeJpeg), nameof(EncodeJpegHalfSize), nameof(EncodeWebp), nameof(EncodePng) })]
    public void SetUpMainMenu() => Boot(tapPlay: false);

    [GlobalSetup(Target = nameof(LevelFrame))]
    public void SetUpLevel() => Boot(tapPlay: true);

    [GlobalCleanup]
    public void CleanUp() => _renderer.Dispose();

    [Benchmark]
    public void MainMenuFrame() => _renderer.RenderNow();

    [Benchmark]
    public void LevelFrame() => _renderer.RenderNow();

    [Benchmark]
    public int EncodeJpeg() => _renderer.EncodeFrame(FrameFormat.Jpeg, 80).Length;

    [Benchmark]
    public int EncodeJpegHalfSize() => _renderer.EncodeHalfFrame(FrameFormat.Jpeg, 80).Length;

    [Benchmark]
    public int EncodeWebp() => _renderer.EncodeFrame(FrameFormat.Webp, 80).Length;

    [Benchmark]
    public int EncodePng() => _renderer.EncodeFrame(FrameFormat.Png).Length;

    private void Boot(bool tapPlay)
    {
        SkiaImageCodec.Install();
        _host = new GameHost(new GameHostOptions());
        _renderer = SoftwareRenderer.Attach(_host);
        _host.Boot();
        _host.Step(300);
        if (tapPlay)
        {
            // The Play button, as a player taps it.
            _host.Pointer.Down(270f, 240f);
            _host.Step();
            _host.Pointer.Up(270f, 240f);
            _host.Step(180);
        }
    }
}
