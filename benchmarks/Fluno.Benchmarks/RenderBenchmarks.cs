using BenchmarkDotNet.Attributes;
using Fluno.Engine;
using Fluno.Rendering;

namespace Fluno.Benchmarks;

/// <summary>
/// One 540 x 960 frame of the real game drawn by the software renderer (render only, one thread):
/// the main menu, and the level scene after Play; and the finished frame encoded for the page:
/// whole-frame codecs on one thread, and the page's strips (every strip, as for a new page, on the
/// encoder's default threads; and a frame where nothing changed).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class RenderBenchmarks
{
    private GameHost _host = null!;
    private SoftwareRenderer _renderer = null!;
    private StripEncoder? _strips;
    private byte[][] _twoFrames = [];
    private int _turn;

    [GlobalSetup(Targets = new[] { nameof(MainMenuFrame), nameof(EncodeJpeg), nameof(EncodeJpegHalfSize), nameof(EncodeWebp), nameof(EncodePng) })]
    public void SetUpMainMenu() => Boot(tapPlay: false);

    [GlobalSetup(Target = nameof(LevelFrame))]
    public void SetUpLevel() => Boot(tapPlay: true);

    [GlobalSetup(Target = nameof(LevelFrameKeepingTheStillRoom))]
    public void SetUpLevelKeepingTheStillRoom()
    {
        Boot(tapPlay: true);
        // A second of play, so what stands still has stood still long enough to be kept.
        _renderer.KeepStill = true;
        _host.Step(60);
    }

    [GlobalSetup(Targets = new[] { nameof(EncodeStripsWholeLevelFrame), nameof(EncodeStripsUnchangedLevelFrame), nameof(EncodeStripsNextLevelFrame) })]
    public void SetUpStrips()
    {
        // Early in the level's opening, while its shelf and camera still move: most strips change.
        Boot(tapPlay: true, framesAfterTap: 6);
        var before = _renderer.Pixels.ToArray();
        _host.Step();
        _twoFrames = [before, _renderer.Pixels.ToArray()];
        _strips = new StripEncoder(_renderer.Width, _renderer.Height, 80);
        Console.WriteLine($"// strip encoder: {_strips.StripCount} strips of {StripEncoder.StripRows} rows on {_strips.Threads} threads; {Environment.ProcessorCount} cores");
        _strips.Stage(_twoFrames[0]);
        Console.WriteLine($"// strips that differ between two level frames: {_strips.Stage(_twoFrames[1])}");
        _strips.EncodeStaged();
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        _strips?.Dispose();
        _renderer.Dispose();
    }

    [Benchmark]
    public void MainMenuFrame() => _renderer.RenderNow();

    [Benchmark]
    public void LevelFrame() => _renderer.RenderNow();

    /// <summary>A level frame drawn as in play while the camera stands: what stood still for a while comes from its kept picture, the rest is drawn over it.</summary>
    [Benchmark]
    public void LevelFrameKeepingTheStillRoom() => _renderer.RenderNow();

    [Benchmark]
    public int EncodeJpeg() => _renderer.EncodeFrame(FrameFormat.Jpeg, 80).Length;

    [Benchmark]
    public int EncodeJpegHalfSize() => _renderer.EncodeHalfFrame(FrameFormat.Jpeg, 80).Length;

    [Benchmark]
    public int EncodeWebp() => _renderer.EncodeFrame(FrameFormat.Webp, 80).Length;

    [Benchmark]
    public int EncodePng() => _renderer.EncodeFrame(FrameFormat.Png).Length;

    /// <summary>The page's encoding of a level frame when every strip is new (the worst case: a new page, a full-screen change).</summary>
    [Benchmark]
    public bool EncodeStripsWholeLevelFrame()
    {
        _strips!.Reset();
        _strips.Stage(_renderer.Pixels);
        return _strips.EncodeStaged();
    }

    /// <summary>The page's encoding of a frame of the level's opening after the one before it: the strips its motion changed.</summary>
    [Benchmark]
    public bool EncodeStripsNextLevelFrame()
    {
        _turn ^= 1;
        _strips!.Stage(_twoFrames[_turn]);
        return _strips.EncodeStaged();
    }

    /// <summary>The page's encoding of a frame the same as the one before: the comparison only.</summary>
    [Benchmark]
    public bool EncodeStripsUnchangedLevelFrame()
    {
        _strips!.Stage(_renderer.Pixels);
        return _strips.EncodeStaged();
    }

    private void Boot(bool tapPlay, int framesAfterTap = 180)
    {
        SkiaImageCodec.Install();
        _host = new GameHost(new GameHostOptions());
        // The drawing itself is measured: no frame is kept because nothing changed.
        _renderer = SoftwareRenderer.Attach(_host);
        _renderer.AlwaysDraw = true;
        _host.Boot();
        _host.Step(300);
        if (tapPlay)
        {
            // The Play button, as a player taps it.
            _host.Pointer.Down(270f, 240f);
            _host.Step();
            _host.Pointer.Up(270f, 240f);
            _host.Step(framesAfterTap);
        }
    }
}
