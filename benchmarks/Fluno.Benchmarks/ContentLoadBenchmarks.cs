using BenchmarkDotNet.Attributes;
using Fluno.Brewing;
using Fluno.Engine;
using Fluno.Shell;

namespace Fluno.Benchmarks;

/// <summary>
/// The engine's side of loading content once everything is compiled and every record codec built:
/// a fresh host, then the catalogues (templates read, level variants cloned, fields bound). For the
/// loop mode, which runs no per-iteration set-up: <c>--loop ContentLoadBenchmarks.FreshHostAndCatalogues 200</c>.
/// </summary>
[MemoryDiagnoser]
public class ContentLoadBenchmarks
{
    [Benchmark]
    public int FreshHostAndCatalogues()
    {
        _ = new GameHost(new GameHostOptions());
        var levels = LevelAssets.Instance!;
        var meshes = MeshAssets.Instance!;
        var styles = ColorStyles.Instance!;
        return levels.levels.Count + levels.ingredients.Count + meshes.prizeBodyTypes.Count + styles.ingredientTextures.Count;
    }
}
