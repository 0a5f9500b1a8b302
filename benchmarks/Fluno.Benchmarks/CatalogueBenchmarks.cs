using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using Fluno.Brewing;
using Fluno.Engine;
using Fluno.Shell;

namespace Fluno.Benchmarks;

/// <summary>
/// Start-up cost of the authored catalogues: the level catalogue (with every level, funnel,
/// ingredient, segment and sequence it loads), the mesh catalogue (wands, cauldrons, creature parts,
/// garden models) and the colour styles, from a fresh host whose content cache is empty.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[Config(typeof(OneLoadPerIteration))]
public class CatalogueBenchmarks
{
    [IterationSetup]
    public void FreshHost() => _ = new GameHost(new GameHostOptions());

    [Benchmark]
    public int LoadEveryCatalogue()
    {
        var levels = LevelAssets.Instance!;
        var meshes = MeshAssets.Instance!;
        var styles = ColorStyles.Instance!;
        return levels.levels.Count + levels.ingredients.Count + meshes.prizeBodyTypes.Count + styles.ingredientTextures.Count;
    }

    // Each iteration measures one cold load: a second call in the same iteration would hit the cache.
    private sealed class OneLoadPerIteration : ManualConfig
    {
        public OneLoadPerIteration() =>
            AddJob(Job.Default.WithInvocationCount(1).WithUnrollFactor(1).WithWarmupCount(3).WithIterationCount(30));
    }
}
