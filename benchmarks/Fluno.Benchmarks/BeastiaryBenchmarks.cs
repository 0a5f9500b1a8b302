using BenchmarkDotNet.Attributes;
using Fluno.Engine;
using Fluno.Foundations;
using Fluno.Screens;

namespace Fluno.Benchmarks;

/// <summary>
/// The bestiary popup without a renderer, on its 160-recipe page: a frame with the list at rest,
/// and a frame in which the list moves on by a row, so the twelve cells are placed and dressed again.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class BeastiaryBenchmarks
{
    private GameHost _host = null!;
    private string _saves = "";
    private UI_Beastiary _popup = null!;
    private int _row;

    [GlobalSetup]
    public void Open()
    {
        _host = LevelBenchmarks.Boot(ref _saves);
        CanvasController.Open(CanvasController.Popups.Beastiary);
        _host.RunUntil(static () => CanvasController.AnimationCount == 0, 5);
        _popup = CanvasController.GetPopup<UI_Beastiary>()!;
        _host.Step(10);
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
}
