using Fluno.Engine;
using Fluno.Tests.Shared;
using Fluno.SaveWriter;

namespace Fluno.Game.Tests.Shell;

/// <summary>
/// Kills a game process that saves its progress in a tight loop and checks what it left behind:
/// the store loads cleanly and holds every value of the last save the process reported complete.
/// </summary>
public sealed class SaveDataKillTests : IDisposable
{
    private static readonly TimeSpan s_timeout = TimeSpan.FromSeconds(30);

    private readonly TempDataFolder _saves = new();

    public void Dispose()
    {
        // Let go of the file store before the folder goes.
        FreshHost.Start(new GameHostOptions());
        _saves.Dispose();
    }

    [Fact]
    public async Task A_killed_game_leaves_every_value_of_its_last_completed_save()
    {
        using var timeout = new CancellationTokenSource(s_timeout);
        var previous = 0;

        // Each round kills after a different number of saves, so the kill lands at a different
        // point of the write; the next round resumes from what the last one left.
        foreach (var savesBeforeKill in new[] { 12, 23, 17, 31 })
        {
            var run = await KilledWriter.RunAndKillAsync("Fluno.SaveWriter.dll", _saves.Root, savesBeforeKill, timeout.Token);
            Assert.Equal(previous, run.Start);

            FreshHost.Start(new GameHostOptions { PersistentDataFolder = _saves.Root });
            var rounds = SaveRounds.CompletedRounds();

            // The save in flight at the kill may or may not have landed, but wholly if at all.
            Assert.InRange(rounds, run.LastReported, run.LastReported + 1);
            Assert.Empty(SaveRounds.Check(rounds));
            Assert.True(Log.Count(LogLevel.Error) == 0, string.Join('\n', Log.Lines));
            previous = rounds;
        }
    }
}
