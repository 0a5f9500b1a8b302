using System.Diagnostics;
using System.Reflection;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Running;

// Run with: dotnet run -c Release --project benchmarks/Fluno.Benchmarks -- --filter '*'
// or, to profile one benchmark under a sampling profiler without the harness:
//   dotnet run -c Release --project benchmarks/Fluno.Benchmarks -- --loop BeastiaryBenchmarks.DrawnFrameScrolling 2000 [--warmup CALLS]
if (args.Length >= 2 && args[0] == "--loop")
{
    var times = args.Length > 2 && !args[2].StartsWith("--", StringComparison.Ordinal) ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 1000;
    var warmup = Array.IndexOf(args, "--warmup") is var w and >= 0 && w + 1 < args.Length
        ? int.Parse(args[w + 1], System.Globalization.CultureInfo.InvariantCulture)
        : -1;
    Program.Loop(args[1], times, warmup);
    return;
}

BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);

public partial class Program
{
    /// <summary>
    /// Without a count, the warm-up runs at least this many calls and for at least <see cref="WarmupSeconds"/>:
    /// the compiler moves methods to their optimised tier in the background some time after they
    /// are first called, and on a single core that takes seconds; counted earlier, the frames would
    /// be billed for compiling.
    /// </summary>
    private const int WarmupCalls = 300;

    private const double WarmupSeconds = 6;

    /// <summary>
    /// Runs a benchmark's set-up, then the benchmark <paramref name="warmup"/> times uncounted (by
    /// default as long as <see cref="WarmupCalls"/> and <see cref="WarmupSeconds"/> say), printing
    /// those figures apart, then <paramref name="times"/> times counted, and prints their mean (wall
    /// and processor time), the median, the 95th percentile and the slowest call. A per-call set-up
    /// (<see cref="IterationSetupAttribute"/>) runs before every call, left out of the call's own
    /// figures and its bytes (the means of wall and processor time include it).
    /// </summary>
    internal static void Loop(string name, int times, int warmup)
    {
        var dot = name.LastIndexOf('.');
        var type = dot > 0 ? typeof(Program).Assembly.GetTypes().SingleOrDefault(t => t.Name == name[..dot]) : null;
        var method = type?.GetMethod(name[(dot + 1)..]);
        if (type is null || method?.GetCustomAttribute<BenchmarkAttribute>() is null)
        {
            Console.Error.WriteLine($"no benchmark {name}: give Class.Method, as --list flat names them");
            Environment.ExitCode = 2;
            return;
        }

        var instance = Activator.CreateInstance(type)!;
        foreach (var setup in type.GetMethods().Where(m => m.GetCustomAttribute<GlobalSetupAttribute>() is { } a
            && (a.Targets.Length == 0 || a.Targets.Contains(method.Name))))
        {
            setup.Invoke(instance, null);
        }

        // A benchmark's per-call set-up runs before each call, outside its time, as the harness runs it.
        var iterationSetup = type.GetMethods().FirstOrDefault(m => m.GetCustomAttribute<IterationSetupAttribute>() is { } a
            && (a.Targets.Length == 0 || a.Targets.Contains(method.Name)));
        if (warmup != 0)
        {
            Report(name + " (warm-up, not counted)", Run(instance, method, iterationSetup, warmup, warmup < 0 ? WarmupSeconds : 0));
        }

        Report(name, Run(instance, method, iterationSetup, times));
        foreach (var cleanup in type.GetMethods().Where(m => m.GetCustomAttribute<GlobalCleanupAttribute>() is not null))
        {
            cleanup.Invoke(instance, null);
        }
    }

    /// <summary>Calls the benchmark <paramref name="times"/> times, or when that is negative at least <see cref="WarmupCalls"/> times and for <paramref name="seconds"/>.</summary>
    private static (double[] Calls, double WallMs, double CpuMs, long Bytes) Run(object instance, MethodInfo method, MethodInfo? iterationSetup, int times, double seconds = 0)
    {
        var calls = new List<double>(Math.Max(times, WarmupCalls));
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var process = Process.GetCurrentProcess();
        process.Refresh();
        var cpu = process.TotalProcessorTime;
        var total = Stopwatch.StartNew();
        long setupBytes = 0;
        for (var i = 0; times >= 0 ? i < times : i < WarmupCalls || total.Elapsed.TotalSeconds < seconds; i++)
        {
            if (iterationSetup is not null)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                iterationSetup.Invoke(instance, null);
                setupBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            }

            var start = ThreadCpuMs();
            method.Invoke(instance, null);
            calls.Add(ThreadCpuMs() - start);
        }

        // Processor time, not the wall clock: on a shared machine the wall clock counts the waits for a core.
        process.Refresh();
        return (calls.ToArray(), total.Elapsed.TotalMilliseconds, (process.TotalProcessorTime - cpu).TotalMilliseconds, GC.GetAllocatedBytesForCurrentThread() - bytes - setupBytes);
    }

    /// <summary>Mean wall and processor time (all threads), the calling thread's processor time a call (median, 95th percentile, slowest), and the bytes it allocated.</summary>
    private static void Report(string name, (double[] Calls, double WallMs, double CpuMs, long Bytes) run)
    {
        var n = run.Calls.Length;
        if (n == 0)
        {
            return;
        }

        var sorted = (double[])run.Calls.Clone();
        Array.Sort(sorted);
        Console.WriteLine($"{name}: {run.WallMs / n:F3} ms a call ({run.CpuMs / n:F3} ms of processor time); a call's own: median {sorted[n / 2]:F3} ms, p95 {sorted[Math.Min(n - 1, (int)(n * 0.95))]:F3} ms, slowest {sorted[n - 1]:F3} ms; {run.Bytes / n} bytes allocated a call; {n} calls");
    }

    /// <summary>The calling thread's processor time in ms (to the nanosecond on Linux); the wall clock elsewhere.</summary>
    private static double ThreadCpuMs()
    {
        if (OperatingSystem.IsLinux() && ClockGetTime(ThreadCpuClock, out var t) == 0)
        {
            return (t.Seconds * 1e3) + (t.Nanoseconds * 1e-6);
        }

        return Stopwatch.GetTimestamp() * 1e3 / Stopwatch.Frequency;
    }

    private const int ThreadCpuClock = 3; // CLOCK_THREAD_CPUTIME_ID

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }
}
