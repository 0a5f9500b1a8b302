using BenchmarkDotNet.Attributes;
using Fluno.Engine;

namespace Fluno.Benchmarks;

/// <summary>
/// Making and destroying many root objects, in creation order: the cost per object should stay
/// flat however many roots the scene holds.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class RootGrowthBenchmarks
{
    private GameHost? _host;
    private SceneObject[] _made = [];

    [Params(1_000, 10_000, 100_000)]
    public int Roots { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost(new GameHostOptions());
        _made = new SceneObject[Roots];
    }

    [Benchmark]
    public void MakeAndDestroy()
    {
        for (var i = 0; i < _made.Length; i++)
        {
            _made[i] = new SceneObject("root");
        }

        foreach (var obj in _made)
        {
            SceneObject.DestroyNow(obj);
        }

        // A frame closes the registry's holes, as between frames of a game.
        _host!.Step();
    }
}
