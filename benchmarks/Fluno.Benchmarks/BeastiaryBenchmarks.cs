using BenchmarkDotNet.Attributes;
using Fluno.Engine;
using Fluno.Foundations;
using Fluno.Rendering;
using Fluno.Screens;
using Fluno.Shell;

namespace Fluno.Benchmarks;

/// <summary>
/// The bestiary popup on its 160-recipe page, logic only: a frame with the list at rest, and a
/// frame in which the list moves on by a row, so the cells that came into view are dressed; and
/// the same with the 540 x 960 picture drawn, at rest, while the list moves by a pixel to and fro,
/// and while it glides through rows.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class BeastiaryBenchmarks
{
    private GameHost _host = null!;
    private string _saves = "";
    private UI_Beastiary _popup = null!;
    private int _row;
    private float _glide;
    private SoftwareRenderer? _renderer;

    [GlobalSetup(Targets = new[] { nameof(FrameAtRest), nameof(FrameScrollingOnARow) })]
    public void Open() => Open(render: false);

    [GlobalSetup(Targets = new[] { nameof(DrawnFrameAtRest), nameof(DrawnFrameScrolling), nameof(DrawnFrameScrollingThroughRows) })]
    public void OpenDrawn() => Open(render: true);

    private void Open(bool render)
    {
        _host = LevelBenchmarks.Boot(ref _saves);
        if (render)
        {
            SkiaImageCodec.Install();
            _renderer = SoftwareRenderer.Attach(_host);
            PlayerData.SaveFluno(new PlayerData.SavedFluno { ingredients = new List<string> { "Pumpkin", "SeaSalt", "FoxFur" } });
        }

        CanvasController.Open(CanvasController.Popups.Beastiary);
        _host.RunUntil(static () => CanvasController.AnimationCount == 0, 5);
        _popup = CanvasController.GetPopup<UI_Beastiary>()!;
        _host.Step(10);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _renderer?.Dispose();
        if (Directory.Exists(_saves))
        {
            Directory.Delete(_saves, recursive: true);
        }
    }

    [Benchmark]
    public void FrameAtRest() => _host.Step();

    /// <summary>Rows 10 and 11 in turn: every frame shows a new first row.</summary>
    [Benchmark]
    public void FrameScrollingOnARow()
    {
        _row = _row == 10 ? 11 : 10;
        var content = _popup.content!;
        content.AnchoredPosition = content.AnchoredPosition with { Y = _popup.spacing + ((_popup.spacing + _popup.elementSize.Y) * _row) + 1f };
        _host.Step();
    }

    /// <summary>
    /// Logic and picture at rest: every other frame a third of the models bob on, from their kept
    /// pictures once the bob has come round; the frames between are shown again.
    /// </summary>
    [Benchmark]
    public void DrawnFrameAtRest() => _host.Step();

    /// <summary>Logic and picture while the list moves a little each frame: the models' kept pictures follow it.</summary>
    [Benchmark]
    public void DrawnFrameScrolling()
    {
        _row = 1 - _row;
        var content = _popup.content!;
        content.AnchoredPosition = content.AnchoredPosition with { Y = 100f + _row };
        _host.Step();
    }

    /// <summary>
    /// Logic and picture while the list glides down ten rows and back at a steady finger's pace
    /// (12 canvas units a frame): every 34 frames or so a row leaves and a new one is dressed, its
    /// models drawn afresh, and the bobs of the cells come round in poses not yet kept.
    /// </summary>
    [Benchmark]
    public void DrawnFrameScrollingThroughRows()
    {
        const float step = 12f;
        var span = (_popup.spacing + _popup.elementSize.Y) * 10f;
        _glide += step;
        var at = _glide % (2f * span);
        var content = _popup.content!;
        content.AnchoredPosition = content.AnchoredPosition with { Y = 100f + (at < span ? at : (2f * span) - at) };
        _host.Step();
    }
}
