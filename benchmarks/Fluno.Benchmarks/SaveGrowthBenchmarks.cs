using BenchmarkDotNet.Attributes;
using Fluno.Engine;
using Fluno.Shell;

namespace Fluno.Benchmarks;

/// <summary>How saving and loading the creature list grow with its length: the cost per creature should stay flat.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class SaveGrowthBenchmarks
{
    [Params(100, 1_000, 10_000)]
    public int Creatures { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _ = new GameHost(new GameHostOptions());
        var list = new SavedFlunos();
        for (var i = 0; i < Creatures; i++)
        {
            list.flunos.Add(SaveDataBenchmarks.Creature(i));
        }

        PlayerData.SetSavedFlunos(list);
        PlayerData.SaveFlunosToDisk();
    }

    /// <summary>A save point after one creature changed: the whole list written.</summary>
    [Benchmark]
    public void Save()
    {
        var last = PlayerData.GetSavedFlunos().flunos[^1];
        last.hideNewTag = !last.hideNewTag;
        PlayerData.SaveFlunosToDisk();
    }

    /// <summary>Start-up: the stored text parsed into the list.</summary>
    [Benchmark]
    public int Load()
    {
        PlayerData.Reset();
        SaveRecordStore.Reset();
        return PlayerData.GetSavedFlunos().flunos.Count;
    }
}
