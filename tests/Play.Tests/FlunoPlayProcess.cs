using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Fluno.Play.Tests;

/// <summary>
/// A real <c>fluno play</c> on a free port, as a person starts it, with a fresh save folder. Its
/// output lines are kept so a test can wait for one; <see cref="Interrupt"/> is Ctrl+C.
/// </summary>
public sealed partial class FlunoPlayProcess : IDisposable
{
    private readonly Process _process;
    private readonly ConcurrentQueue<string> _lines = new();
    private readonly SemaphoreSlim _lineArrived = new(0);

    public FlunoPlayProcess()
        : this(null)
    {
    }

    /// <param name="prepareSaves">Fills the fresh save folder before the game starts (a game already played).</param>
    /// <param name="content">The content folder; the repository's data/ when null.</param>
    /// <param name="environment">Variables the game starts with, besides the test's own.</param>
    internal FlunoPlayProcess(Action<string>? prepareSaves, string? content = null, IReadOnlyDictionary<string, string>? environment = null)
    {
        SaveFolder = Path.Combine(Path.GetTempPath(), "fluno-play-" + Guid.NewGuid().ToString("N"));
        prepareSaves?.Invoke(SaveFolder);
        var start = AppStart();
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[name] = value;
        }

        foreach (var arg in new[] { "play", "--port", "0", "--data-dir", SaveFolder, "--content", content ?? RepoData() })
        {
            start.ArgumentList.Add(arg);
        }

        _process = Process.Start(start) ?? throw new InvalidOperationException("fluno play did not start");
        _process.OutputDataReceived += (_, e) => Keep(e.Data);
        _process.ErrorDataReceived += (_, e) => Keep(e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();

        var ready = WaitForLine(l => Address().IsMatch(l), TimeSpan.FromSeconds(90))
            ?? throw new InvalidOperationException("fluno play printed no address:\n" + Output);
        BaseAddress = new Uri(Address().Match(ready).Value);
    }

    public Uri BaseAddress { get; }

    public string SaveFolder { get; }

    public string Output => string.Join('\n', _lines);

    public bool HasExited => _process.HasExited;

    public int ExitCode => _process.ExitCode;

    /// <summary>The first output line (already printed or still to come) that matches; null on timeout.</summary>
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

    /// <summary>Ctrl+C, as a person quits it.</summary>
    public void Interrupt() => Signal("INT");

    /// <summary>Sends the signal by name: "HUP" as a closed terminal does, "TERM" as a service manager does.</summary>
    public void Signal(string name)
    {
        using var kill = Process.Start("kill", [$"-{name}", _process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
    }

    /// <summary>Waits for the exit, then for the last output lines to be read, so no line is missed.</summary>
    public bool WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            return false;
        }

        // The untimed wait returns only once the redirected streams are drained.
        _process.WaitForExit();
        return true;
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
        catch (UnauthorizedAccessException)
        {
        }
    }

    /// <summary>Runs another command of the app on the repository's content to its end; fails the test when it fails.</summary>
    internal static void RunCommand(TimeSpan timeout, params string[] args)
    {
        var (code, output, _) = RunToEnd(timeout, args);
        Assert.True(code == 0, $"fluno {args[0]} failed:\n" + output);
    }

    /// <summary>Runs another command of the app on the repository's content to its end: its exit code and both streams.</summary>
    internal static (int Code, string Output, string Error) RunToEnd(TimeSpan timeout, params string[] args)
    {
        var start = AppStart();
        foreach (var arg in (string[])[.. args, "--content", RepoData()])
        {
            start.ArgumentList.Add(arg);
        }

        using var run = Process.Start(start) ?? throw new InvalidOperationException($"fluno {args[0]} did not start");
        var output = run.StandardOutput.ReadToEndAsync();
        var error = run.StandardError.ReadToEndAsync();
        Assert.True(run.WaitForExit(timeout), $"fluno {args[0]} did not finish");
        run.WaitForExit();
        return (run.ExitCode, output.Result, error.Result);
    }

    /// <summary>
    /// The app as these tests start it: this build's, run by dotnet, or the executable that
    /// FLUNO_PLAY_APP names (the native build: FLUNO_PLAY_APP=out/native/fluno dotnet test tests/Play.Tests).
    /// </summary>
    internal static ProcessStartInfo AppStart()
    {
        var native = Environment.GetEnvironmentVariable("FLUNO_PLAY_APP");
        var start = new ProcessStartInfo(string.IsNullOrEmpty(native) ? "dotnet" : Path.GetFullPath(native))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (string.IsNullOrEmpty(native))
        {
            start.ArgumentList.Add(AppPath());
        }

        return start;
    }

    /// <summary>The app as built in its own folder (same configuration as the tests), else the copy beside the tests.</summary>
    internal static string AppPath()
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var configuration = here.Parent?.Name ?? "Debug";
        var own = Path.Combine(Path.GetDirectoryName(RepoData())!, "src", "App", "bin", configuration, here.Name, "fluno.dll");
        return File.Exists(own) ? own : Path.Combine(AppContext.BaseDirectory, "fluno.dll");
    }

    internal static string RepoData()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var data = Path.Combine(dir.FullName, "data");
            if (Directory.Exists(Path.Combine(data, "Scenes")))
            {
                return data;
            }
        }

        throw new DirectoryNotFoundException("no data/ folder above the tests");
    }

    private void Keep(string? line)
    {
        if (line is not null)
        {
            _lines.Enqueue(line);
            _lineArrived.Release();
        }
    }

    [GeneratedRegex(@"http://127\.0\.0\.1:\d+/")]
    private static partial Regex Address();
}
