/*
 * Times two JSON libraries on one shared in-memory list. Setup fills the list, then serializes it
 * once; the write benchmarks serialize that list and the read benchmarks parse that text, and none
 * of them reassigns either. Each returns its result so the work cannot be dropped as dead code.
 */
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Fluno.Engine;

namespace Fluno.Benchmarks;

/// <summary>
/// Writing and reading a saved-creature list of 1,000 entries with RecordJson, against
/// System.Text.Json's serializer on the same record as the baseline of each category.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
[MedianColumn]
public class RecordJsonBenchmarks
{
    /// <summary>
    /// Roster and Entry hold only public fields, which System.Text.Json skips by default; without
    /// this it would write {} and read back an empty list.
    /// </summary>
    private readonly JsonSerializerOptions _options = new() { IncludeFields = true };
    private Roster _roster = new();
    private string _json = "";

    [GlobalSetup]
    public void Setup()
    {
        for (var i = 0; i < 1000; i++)
        {
            // Entry 6, for example, gets tier 2, weight 2.22 and hideNewTag true.
            _roster.flunos.Add(new Entry
            {
                flunoId = i,
                firstName = "Pip" + i,
                name = "Mossy Horned Blob",
                tier = i % 4,
                weight = i * 0.37f,
                hideNewTag = i % 3 == 0,
                ingredients = ["Acorn", "Dewdrop", "Ember"],
            });
        }

        // Taken after the loop so it holds the full list; both readers parse this same text.
        _json = RecordJson.ToJson(_roster);
    }

    [Benchmark]
    [BenchmarkCategory("Write")]
    public string WriteRecordJson() => RecordJson.ToJson(_roster);

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Write")]
    public string WriteSystemTextJson() => JsonSerializer.Serialize(_roster, _options);

    [Benchmark]
    [BenchmarkCategory("Read")]
    public Roster? ReadRecordJson() => RecordJson.FromJson<Roster>(_json);

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Read")]
    public Roster? ReadSystemTextJson() => JsonSerializer.Deserialize<Roster>(_json, _options);

    public sealed class Roster
    {
        public List<Entry> flunos = new();
    }

    public sealed class Entry
    {
        public int flunoId;
        public string firstName = "";
        public string name = "";
        public int tier;
        public float weight;
        public bool hideNewTag;
        public List<string> ingredients = new();
    }
}
