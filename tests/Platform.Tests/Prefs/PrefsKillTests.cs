using System.Diagnostics;
using System.Globalization;
using Fluno.Engine;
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
            var run = await RunAndKillAsync(savesBeforeKill, timeout.Token);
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

    private async Task<WriterRun> RunAndKillAsync(int savesBeforeKill, CancellationToken token)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Fluno.StoreWriter.dll"));
        start.ArgumentList.Add(_folder.Path);

        using var process = Process.Start(start) ?? throw new InvalidOperationException("could not start the writer");

        // A hung child closes its pipe when killed, which ends every read below.
        using var onTimeout = token.Register(() => TryKill(process));
        var errors = process.StandardError.ReadToEndAsync(CancellationToken.None);
        try
        {
            var startCounter = -1;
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
                        Assert.Fail($"the writer could not load the store: {line}\n{await errors}");
                    }

                    startCounter = s;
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
            return new WriterRun(startCounter, lastReported);
        }
        finally
        {
            TryKill(process);
        }
    }

    /// <summary>Reads "word n end"; a line cut short by the kill has no "end" and is not counted.</summary>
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
