using BenchmarkDotNet.Attributes;
using Fluno.Engine;
using Fluno.Foundations;

namespace Fluno.Benchmarks;

/// <summary>The cost of one frame with many behaviours, and with many live routine-helper lerps.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class FrameBenchmarks
{
    private const int Count = 10_000;

    private GameHost _host = null!;
    private float _sink;

    [GlobalSetup(Target = nameof(StepWithEmptyOnFrames))]
    public void SetUpBehaviours()
    {
        _host = new GameHost(new GameHostOptions { FrameTime = 1.0 / 60.0 });
        for (var i = 0; i < Count; i++)
        {
            new SceneObject("b" + i).AddComponent<EmptyFrame>();
        }

        // Run the pending starts so the measured frames only call OnFrame.
        _host.Step();
    }

    [GlobalSetup(Target = nameof(StepWithLiveLerps))]
    public void SetUpLerps()
    {
        _host = new GameHost(new GameHostOptions { FrameTime = 1.0 / 60.0 });
        Action<float> onUpdate = x => _sink = x;
        for (var i = 0; i < Count; i++)
        {
            // Long enough never to finish during the run.
            RoutineHelper.Lerp(1e9f, onUpdate);
        }

        _host.Step();
    }

    [Benchmark]
    public void StepWithEmptyOnFrames() => _host.Step();

    [Benchmark]
    public float StepWithLiveLerps()
    {
        _host.Step();
        return _sink;
    }

    public sealed class EmptyFrame : Behaviour
    {
        protected override void OnFrame()
        {
        }
    }
}
