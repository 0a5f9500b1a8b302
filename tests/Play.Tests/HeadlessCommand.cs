using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Fluno.Play.Tests;

/// <summary>
/// A headless command of the app (<c>run</c>, <c>shot</c>, <c>autoplay</c>) in its own process on a
/// fresh save folder, as a shell starts it: its output lines are kept, and it can be sent a signal
/// or killed outright.
/// </summary>
internal sealed class HeadlessCommand : IDisposable
{
    private readonly Process _process;
    private readonly ConcurrentQueue<string> _lines = new();
    private readonly SemaphoreSlim _lineArrived = new(0);

    public HeadlessCommand(params string[] args)
    {
        SaveFolder = Path.Combine(Path.GetTempPath(), "fluno-headless-" + Guid.NewGuid().ToString("N"));
        var start = FlunoPlayProcess.AppStart();
        foreach (var arg in (string[])[.. Array.ConvertAll(args, a => a.Replace("{saves}", SaveFolder, StringComparison.Ordinal)), "--data-dir", SaveFolder, "--content", FlunoPlayProcess.RepoData()])
        {
            start.ArgumentList.Add(arg);
        }

        _process = Process.Start(start) ?? throw new InvalidOperationException($"fluno {args[0]} did not start");
        _process.OutputDataReceived += (_, e) => Keep(e.Data);
        _process.ErrorDataReceived += (_, e) => Keep(e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public string SaveFolder { get; }

    public string Output => string.Join('\n', _lines);

    public IEnumerable<string> Lines => _lines;

    public int ExitCode => _process.ExitCode;

    /// <summary>The first output line that matches; null when the command ended or the time ran out first.</summary>
    public string? WaitForLine(Func<string, bool> match, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (true)
        {
            foreach (var line in _lines)
            {
                if (match(line))
                {
                    return line;
                }
            }

            var left = deadline - DateTime.UtcNow;
            if (left <= TimeSpan.Zero || (_process.HasExited && !_lineArrived.Wait(200)))
            {
                return null;
            }

            _lineArrived.Wait(left);
        }
    }

    /// <summary>Sends the signal by name ("INT", "TERM", "HUP", "KILL").</summary>
    public void Signal(string name)
    {
        using var kill = Process.Start("kill", [$"-{name}", _process.Id.ToString(CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
    }

    public bool WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            return false;
        }

        _process.WaitForExit();
        return true;
    }

    /// <summary>What the folder's store holds on disk: the level index and the creature count.</summary>
    public (int Level, int Creatures) OnDisk()
    {
        var path = Path.Combine(SaveFolder, "prefs.json");
        if (!File.Exists(path))
        {
            return (0, 0);
        }

        using var prefs = JsonDocument.Parse(File.ReadAllBytes(path));
        var level = prefs.RootElement.GetProperty("ints").TryGetProperty("PlayerData:selectedLevelIdx", out var idx) ? idx.GetInt32() : 0;
        if (!prefs.RootElement.GetProperty("strings").TryGetProperty("PlayerData:savedFlunos", out var text))
        {
            return (level, 0);
        }

        using var list = JsonDocument.Parse(text.GetString()!);
        return (level, list.RootElement.GetProperty("flunos").GetArrayLength());
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }

        _process.Dispose();
        try
        {
            Directory.Delete(SaveFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private void Keep(string? line)
    {
        if (line is not null)
        {
            _lines.Enqueue(line);
            _lineArrived.Release();
        }
    }
}
