using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Fluno.Play.Tests;

/// <summary>
/// A real <c>fluno play</c> on a free port, as a person starts it, with a fresh save folder. Its
/// output lines are kept so a test can wait for one; <see cref="Interrupt"/> is Ctrl+C.
/// </summary>
public sealed partial class FlunoPlayProcess : AppProcess
{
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

        Start(start);

        var ready = WaitForLine(l => Address().IsMatch(l), TimeSpan.FromSeconds(90))
            ?? throw new InvalidOperationException("fluno play printed no address:\n" + Output);
        BaseAddress = new Uri(Address().Match(ready).Value);
    }

    public Uri BaseAddress { get; }

    public string SaveFolder { get; }


    /// <summary>Ctrl+C, as a person quits it.</summary>
    public void Interrupt() => Signal("INT");

    public override void Dispose()
    {
        base.Dispose();
        RemoveFolder(SaveFolder);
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

    [GeneratedRegex(@"http://127\.0\.0\.1:\d+/")]
    private static partial Regex Address();
}
