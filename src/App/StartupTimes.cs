using System.Diagnostics;
using System.Runtime;

namespace Fluno.App;

/// <summary>
/// With FLUNO_STARTUP_TIMES=1 a run prints where its time went: wall time since the process
/// started, time spent compiling methods, and collections, to find first-use costs.
/// </summary>
internal static class StartupTimes
{
    public const string Variable = "FLUNO_STARTUP_TIMES";

    public static void PrintIfAsked(RunSummary summary)
    {
        if (Environment.GetEnvironmentVariable(Variable) != "1")
        {
            return;
        }

        var wall = DateTime.Now - Process.GetCurrentProcess().StartTime;
        summary.Print(
            $"times:   {wall.TotalMilliseconds:F0} ms since start, {JitInfo.GetCompilationTime().TotalMilliseconds:F0} ms compiling "
            + $"{JitInfo.GetCompiledMethodCount()} methods, {GC.CollectionCount(0)} collections, {GC.GetTotalAllocatedBytes() / 1024 / 1024} MB allocated");
    }
}
