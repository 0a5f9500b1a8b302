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
