using System.Diagnostics;
using System.Runtime;

namespace Fluno.App;

/// <summary>
/// With FLUNO_STARTUP_TIMES=1 a run prints where its time went, phase by phase: wall time since
/// the process started, time spent compiling methods and the bytes allocated at each mark, and
/// the slowest frames, to find first-use costs.
/// </summary>
internal sealed class StartupTimes
{
    public const string Variable = "FLUNO_STARTUP_TIMES";

    private const int SlowFramesShown = 6;

    private readonly List<(string Phase, double WallMs, double JitMs, long Methods, long Bytes)> _marks = new();
    private readonly List<(int Frame, double Ms, double JitMs, double OwnJitMs)> _frames = new();
    private readonly DateTime _processStart = Process.GetCurrentProcess().StartTime;
    private readonly Dictionary<string, int> _exceptions = new(StringComparer.Ordinal);
    private double _frameStartMs;
    private double _frameStartJitMs;
    private double _frameStartOwnJitMs;

    private StartupTimes()
    {
        Mark("main entered");

        // Thrown and caught exceptions cost far more than a check; a healthy start-up throws none.
        AppDomain.CurrentDomain.FirstChanceException += (_, e) =>
        {
            var key = e.Exception.GetType().Name + ": " + e.Exception.Message;
            lock (_exceptions)
            {
                _exceptions[key] = _exceptions.GetValueOrDefault(key) + 1;
            }
        };
    }

    /// <summary>The recorder when the variable asks for times, otherwise null.</summary>
    public static StartupTimes? StartIfAsked() =>
        Environment.GetEnvironmentVariable(Variable) == "1" ? new StartupTimes() : null;

    public void Mark(string phase) =>
        _marks.Add((phase, SinceStartMs(), JitInfo.GetCompilationTime().TotalMilliseconds, JitInfo.GetCompiledMethodCount(), GC.GetTotalAllocatedBytes()));

    public void BeginFrame()
    {
        _frameStartMs = SinceStartMs();
        _frameStartJitMs = JitInfo.GetCompilationTime().TotalMilliseconds;
        _frameStartOwnJitMs = OwnJitMs();
    }

    public void EndFrame(int frame) =>
        _frames.Add((frame, SinceStartMs() - _frameStartMs, JitInfo.GetCompilationTime().TotalMilliseconds - _frameStartJitMs, OwnJitMs() - _frameStartOwnJitMs));

    public void Print(RunSummary summary)
    {
        Mark("frames run");
        var previous = (WallMs: 0.0, JitMs: 0.0, Methods: 0L, Bytes: 0L);
        foreach (var mark in _marks)
        {
            summary.Print(
                $"times:   {mark.Phase,-14} at {mark.WallMs,6:F0} ms (+{mark.WallMs - previous.WallMs,5:F0}), compiling +{mark.JitMs - previous.JitMs,5:F0} ms "
                + $"for +{mark.Methods - previous.Methods,5} methods, +{(mark.Bytes - previous.Bytes) / 1024,6} KB allocated");
            previous = (mark.WallMs, mark.JitMs, mark.Methods, mark.Bytes);
        }

        var slowest = new List<(int Frame, double Ms, double JitMs, double OwnJitMs)>(_frames);
        slowest.Sort(static (a, b) => b.Ms.CompareTo(a.Ms));
        var total = 0.0;
        foreach (var frame in _frames)
        {
            total += frame.Ms;
        }

        summary.Print($"times:   {_frames.Count} frames took {total:F0} ms; slowest:");
        for (var i = 0; i < slowest.Count && i < SlowFramesShown; i++)
        {
            summary.Print($"times:     frame {slowest[i].Frame,5}: {slowest[i].Ms,6:F1} ms, {slowest[i].JitMs,6:F1} ms compiling on all threads, {slowest[i].OwnJitMs,5:F1} ms of it on the game's");
        }

        lock (_exceptions)
        {
            foreach (var (exception, count) in _exceptions)
            {
                summary.Print($"times:   thrown {count} x {exception}");
            }
        }

        summary.Print(
            $"times:   {SinceStartMs():F0} ms since start, {JitInfo.GetCompilationTime().TotalMilliseconds:F0} ms compiling ({OwnJitMs():F0} on the game's thread) "
            + $"{JitInfo.GetCompiledMethodCount()} methods, {GC.CollectionCount(0)} collections, {GC.GetTotalAllocatedBytes() / 1024 / 1024} MB allocated");
    }

    // The background threads compile most of what start-up needs; this is what the game's thread waited for.
    private static double OwnJitMs() => JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds;

    private double SinceStartMs() => (DateTime.Now - _processStart).TotalMilliseconds;
}
