using Fluno.Engine;
using Fluno.Tests.Shared;
using Fluno.StoreWriter;

namespace Fluno.Platform.Tests;

/// <summary>
/// Kills a process that saves in a tight loop and checks what it left behind: the store must load
/// cleanly and hold at least the last save the process reported complete.
/// </summary>
[Collection("Prefs")]
public sealed class PrefsKillTests : IDisposable
{
    private static readonly TimeSpan s_timeout = TimeSpan.FromSeconds(20);

    private readonly PrefsTestFolder _folder = new();

    public PrefsKillTests() => StaticState.ResetAll();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public async Task A_wrong_kind_value_planted_between_rounds_costs_only_itself_and_survives_the_kills()
    {
        using var timeout = new CancellationTokenSource(s_timeout);
        var previous = 0;
        var round = 0;
        foreach (var savesBeforeKill in new[] { 20, 33, 21, 47 })
        {
            if (round > 0)
            {
                // Between runs, as a hand edit or a bad writer would: a string where an int belongs.
                var main = System.IO.Path.Combine(_folder.Path, FilePrefsStore.DefaultFileName);
                var json = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(main))!;
                json["ints"]![$"planted{round}"] = $"not a number {round}";
                File.WriteAllText(main, json.ToJsonString());
            }

            var run = await KilledWriter.RunAndKillAsync("Fluno.StoreWriter.dll", _folder.Path, savesBeforeKill, timeout.Token, startErrors: round > 0 ? 1 : 0);
            Assert.Equal(previous, run.Start);

            Log.Clear();
            var values = new Dictionary<string, PrefsValue>();
            var store = new FilePrefsStore(_folder.Path);
            store.Load(values);

            Assert.True(Log.Count(LogLevel.Error) == 0, string.Join('\n', Log.Lines));
            var counter = values["counter"].IntValue;
            Assert.InRange(counter, run.LastReported, run.LastReported + 1);
            Assert.Equal(WriterBlob.For(counter), values["blob"].StringValue);

            // Every value planted so far is still kept, set aside, in the file the store reads.
            var text = File.ReadAllText(System.IO.Path.Combine(_folder.Path, FilePrefsStore.DefaultFileName));
            for (var planted = 1; planted <= round; planted++)
            {
                Assert.False(values.ContainsKey($"planted{planted}"));
                Assert.Contains($"\"ints.planted{planted}\":\"not a number {planted}\"", text, StringComparison.Ordinal);
            }

            previous = counter;
            round++;
        }
    }

    [Fact]
    public async Task A_killed_writer_leaves_a_complete_store_with_its_last_reported_save()
    {
        using var timeout = new CancellationTokenSource(s_timeout);
        var previous = 0;

        // Each round kills after a different number of reported saves, so the kill lands at a
        // different point of the write; the next round resumes from what the last one left.
        foreach (var savesBeforeKill in new[] { 20, 33, 21, 47, 28 })
        {
            var run = await KilledWriter.RunAndKillAsync("Fluno.StoreWriter.dll", _folder.Path, savesBeforeKill, timeout.Token);
            Assert.Equal(previous, run.Start);

            Log.Clear();
            var values = new Dictionary<string, PrefsValue>();
            new FilePrefsStore(_folder.Path).Load(values);

            Assert.True(Log.Count(LogLevel.Error) == 0, string.Join('\n', Log.Lines));
            var counter = values["counter"].IntValue;

            // The save in flight at the kill may or may not have landed.
            Assert.InRange(counter, run.LastReported, run.LastReported + 1);
            Assert.Equal(WriterBlob.For(counter), values["blob"].StringValue);
            previous = counter;
        }
    }
}
