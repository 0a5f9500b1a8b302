using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using Perfolizer.Mathematics.OutlierDetection;
using Fluno.Brewing;
using Fluno.Engine;
using Fluno.Foundations;
using Fluno.Rendering;
using Fluno.Screens;
using Fluno.Shell;

namespace Fluno.Benchmarks;

/// <summary>
/// The reward popups over the main menu, logic and the 540 x 960 picture: the frame in which the
/// new cauldron's popup opens (its model made) and the one after it (its first picture), and a
/// frame of the cauldron's and of the ingredient chest's popups once open.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(OneFramePerIteration))]
public class RewardPopupBenchmarks
{
    private GameHost _host = null!;
    private SoftwareRenderer _renderer = null!;
    private PopupOpener _opener = null!;

    [GlobalSetup]
    public void ShowTheMenu()
    {
        SkiaImageCodec.Install();
        _host = new GameHost(new GameHostOptions());
        _renderer = SoftwareRenderer.Attach(_host);
        _host.Boot();
        _host.Step(300);
        _opener = new SceneObject("Popup opener").AddComponent<PopupOpener>();
    }

    [GlobalSetup(Target = nameof(CauldronRewardFrame))]
    public void OpenTheCauldronReward()
    {
        ShowTheMenu();
        CauldronRewardFirstFrame();
        _host.RunFor(1.2f);
    }

    [GlobalSetup(Target = nameof(ChestRewardFrame))]
    public void OpenTheChestReward()
    {
        ShowTheMenu();
        CanvasController.Open(CanvasController.Popups.ChestReward);
        CanvasController.GetPopup<UI_ChestReward>()!.ShowIngredientReward(new List<IngredientId> { new() { name = "CrystalShard" }, new() { name = "Mushroom" }, new() { name = "ButterflyScale" } }, null, 0);
        _host.RunFor(1.2f);
    }

    /// <summary>Before each opening: the popup shown last is closed and the menu comes to rest.</summary>
    [IterationSetup(Target = nameof(CauldronRewardFirstFrame))]
    public void CloseTheCauldronReward()
    {
        CloseAndRest();
    }

    /// <summary>The popup opened afresh and its first frame run, for the frame after it.</summary>
    [IterationSetup(Target = nameof(CauldronRewardSecondFrame))]
    public void ReopenTheCauldronReward()
    {
        CloseAndRest();
        CauldronRewardFirstFrame();
    }

    private void CloseAndRest()
    {
        if (CanvasController.GetPopup<UI_CauldronReward>() is { IsActiveAndEnabled: true })
        {
            CanvasController.ClosePopup(CanvasController.Popups.CauldronReward, null);
            _host.RunUntil(static () => CanvasController.GetPopup<UI_CauldronReward>() is not { IsActiveAndEnabled: true } && CanvasController.AnimationCount == 0, 5);
        }

        _host.Step(10);
    }

    [GlobalCleanup]
    public void CleanUp() => ScreenFrameBenchmarks.WriteLastFrameAndDispose(_renderer);

    /// <summary>The frame the new cauldron's popup opens in, as the menu opens it: during the frame.</summary>
    [Benchmark]
    public void CauldronRewardFirstFrame()
    {
        _opener.Pending = true;
        _host.Step();
    }

    /// <summary>The frame after it, the popup's first picture.</summary>
    [Benchmark]
    public void CauldronRewardSecondFrame() => _host.Step();

    [Benchmark]
    public void CauldronRewardFrame() => _host.Step();

    [Benchmark]
    public void ChestRewardFrame() => _host.Step();

    /// <summary>Opens the cauldron's popup in its next frame.</summary>
    public sealed class PopupOpener : Behaviour
    {
        public bool Pending;

        protected override void OnFrame()
        {
            if (Pending)
            {
                Pending = false;
                CanvasController.Open(CanvasController.Popups.CauldronReward);
            }
        }
    }

    private sealed class OneFramePerIteration : ManualConfig
    {
        public OneFramePerIteration()
        {
            // Every frame counts, the first-frame one above all: none is an outlier to drop.
            AddJob(Job.Default.WithInvocationCount(1).WithUnrollFactor(1).WithWarmupCount(30).WithIterationCount(60).WithOutlierMode(OutlierMode.DontRemove));
            AddColumn(StatisticColumn.Median, StatisticColumn.P95);
        }
    }
}
