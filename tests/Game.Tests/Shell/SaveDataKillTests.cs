using System.Diagnostics;
using System.Globalization;
using Fluno.Engine;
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
        _ = new GameHost(new GameHostOptions());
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
            var run = await RunAndKillAsync(savesBeforeKill, timeout.Token);
            Assert.Equal(previous, run.Start);

            _ = new GameHost(new GameHostOptions { PersistentDataFolder = _saves.Root });
            var rounds = SaveRounds.CompletedRounds();

            // The save in flight at the kill may or may not have landed, but wholly if at all.
            Assert.InRange(rounds, run.LastReported, run.LastReported + 1);
            Assert.Empty(SaveRounds.Check(rounds));
            Assert.True(Log.Count(LogLevel.Error) == 0, string.Join('\n', Log.Lines));
            previous = rounds;
        }
    }

    private async Task<WriterRun> RunAndKillAsync(int savesBeforeKill, CancellationToken token)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Fluno.SaveWriter.dll"));
        start.ArgumentList.Add(_saves.Root);

        using var process = Process.Start(start) ?? throw new InvalidOperationException("could not start the writer");

        // A hung child closes its pipe when killed, which ends every read below.
        using var onTimeout = token.Register(() => TryKill(process));
        var errors = process.StandardError.ReadToEndAsync(CancellationToken.None);
        try
        {
            var startRounds = -1;
            var lastReported = -1;
            var reported = 0;
            while (reported < savesBeforeKill)
            {
                var line = await process.StandardOutput.ReadLineAsync(CancellationToken.None);
                if (line is null)
                {
                    TryKill(process);
                    Assert.Fail($"the writer stopped after {reported} saves (timed out: {token.IsCancellationRequested}): {await errors}");
                }

                if (TryParse(line, "start", out var s))
                {
                    if (!line.EndsWith(" errors 0 end", StringComparison.Ordinal))
                    {
                        TryKill(process);
                        Assert.Fail($"the writer found a broken save: {line}\n{await errors}");
                    }

                    startRounds = s;
                }
                else if (TryParse(line, "saved", out var i))
                {
                    lastReported = i;
                    reported++;
                }
            }

            process.Kill(entireProcessTree: true);

            // What it printed before dying still counts: each line follows a completed save.
            string? rest;
            while ((rest = await process.StandardOutput.ReadLineAsync(CancellationToken.None)) is not null)
            {
                if (TryParse(rest, "saved", out var i))
                {
                    lastReported = i;
                }
            }

            await process.WaitForExitAsync(token);
            return new WriterRun(startRounds, lastReported);
        }
        finally
        {
            TryKill(process);
        }
    }

    /// <summary>Reads "word n ... end"; a line cut short by the kill has no "end" and is not counted.</summary>
    private static bool TryParse(string line, string word, out int value)
    {
        value = 0;
        var parts = line.Split(' ');
        return parts.Length >= 3 && parts[0] == word && parts[^1] == "end"
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out value);
    }

    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } path ? path : "dotnet";

    private static void TryKill(Process process)
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
    }

    private readonly record struct WriterRun(int Start, int LastReported);
}
