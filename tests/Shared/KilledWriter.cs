using System.Diagnostics;
using System.Globalization;
using Xunit;

namespace Fluno.Tests.Shared;

/// <summary>
/// Runs a writer program that saves in a tight loop, reads its progress lines ("start n ... errors 0
/// end" once, then "saved n ... end" after every completed save) and kills it after a number of
/// saves, so the caller can check what the kill left on disk. Used by the store's and the save
/// data's kill tests.
/// </summary>
public static class KilledWriter
{
    /// <param name="startErrors">The error lines the writer's load may log (a value planted to be set aside).</param>
    public static async Task<WriterRun> RunAndKillAsync(string writerDll, string folder, int savesBeforeKill, CancellationToken token, int startErrors = 0)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, writerDll));
        start.ArgumentList.Add(folder);

        using var process = Process.Start(start) ?? throw new InvalidOperationException("could not start the writer");

        // A hung child closes its pipe when killed, which ends every read below.
        using var onTimeout = token.Register(() => TryKill(process));
        var errors = process.StandardError.ReadToEndAsync(CancellationToken.None);
        try
        {
            var startValue = -1;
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
                    if (!line.EndsWith($" errors {startErrors} end", StringComparison.Ordinal))
                    {
                        TryKill(process);
                        Assert.Fail($"the writer found a broken store at its start: {line}\n{await errors}");
                    }

                    startValue = s;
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
            return new WriterRun(startValue, lastReported);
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

}

/// <summary>What a killed writer reported: the value it started from and its last completed save.</summary>
public readonly record struct WriterRun(int Start, int LastReported);
