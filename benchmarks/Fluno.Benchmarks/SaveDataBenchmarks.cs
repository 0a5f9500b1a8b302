using BenchmarkDotNet.Attributes;
using Fluno.Brewing;
using Fluno.Engine;
using Fluno.Shell;

namespace Fluno.Benchmarks;

/// <summary>
/// The saved-creature list of a long-played game (1,000 creatures) through the save data: the
/// start-up load (cold, and again over the same stored text) and the save point.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class SaveDataBenchmarks
{
    private const int Creatures = 1000;

    [GlobalSetup]
    public void Setup()
    {
        _ = new GameHost(new GameHostOptions());
        var list = new SavedFlunos();
        for (var i = 0; i < Creatures; i++)
        {
            list.flunos.Add(Creature(i));
        }

        PlayerData.SetSavedFlunos(list);
        PlayerData.SaveFlunosToDisk();
    }

    /// <summary>Start-up: the stored text parsed into 1,000 records.</summary>
    [Benchmark]
    public int LoadSavedFlunos()
    {
        PlayerData.Reset();
        SaveRecordStore.Reset();
        return PlayerData.GetSavedFlunos().flunos.Count;
    }

    /// <summary>The list read again while the stored text is unchanged: a copy of the parsed records.</summary>
    [Benchmark]
    public int LoadSavedFlunosSameText()
    {
        PlayerData.Reset();
        return PlayerData.GetSavedFlunos().flunos.Count;
    }

    /// <summary>A save point after one creature changed in place: the whole list written as JSON.</summary>
    [Benchmark]
    public void SaveFlunosToDisk()
    {
        var last = PlayerData.GetSavedFlunos().flunos[^1];
        last.hideNewTag = !last.hideNewTag;
        PlayerData.SaveFlunosToDisk();
    }

    internal static PlayerData.SavedFluno Creature(int i) => new()
    {
        flunoId = i,
        firstName = "Name" + i,
        name = "Misty Horned Blob",
        tier = i % 2,
        ingredients = new List<string> { "Ruby" + (i % 17), "Moss", "Salt" + (i % 5), "Water" },
        contributions = new List<IngredientPrizeContribution>
        {
            new() { contributionType = IngredientPrizeContribution.ContributionType.Body, bodyId = new PrizeBodyId { name = "Blob" }, tribeName = "Blob", rarity = i % 4 },
            new() { contributionType = IngredientPrizeContribution.ContributionType.Color, colorId = new PrizeColorId { name = "Mist", location = PrizeColorLocation.Part2 }, tribeName = "Misty" },
            new()
            {
                contributionType = IngredientPrizeContribution.ContributionType.Feature,
                featureId = new PrizeFeatureId { location = PrizeFeatureLocation.Horns, theme = PrizeFeatureTheme.RamHorns },
                tribeName = "Horned",
                rarity = 2,
            },
        },
    };
}
