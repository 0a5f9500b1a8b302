using System.Diagnostics;
using System.Reflection;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Running;

// Run with: dotnet run -c Release --project benchmarks/Fluno.Benchmarks -- --filter '*'
// or, to profile one benchmark under a sampling profiler without the harness:
//   dotnet run -c Release --project benchmarks/Fluno.Benchmarks -- --loop BeastiaryBenchmarks.DrawnFrameScrolling 2000
if (args.Length >= 2 && args[0] == "--loop")
{
    Program.Loop(args[1], args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 1000);
    return;
}

BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);

public partial class Program
{
    /// <summary>Runs a benchmark's set-up, then the benchmark itself <paramref name="times"/> times, and prints the mean and the slowest call.</summary>
    internal static void Loop(string name, int times)
    {
        var dot = name.LastIndexOf('.');
        var type = typeof(Program).Assembly.GetTypes().Single(t => t.Name == name[..dot]);
        var method = type.GetMethod(name[(dot + 1)..])!;
        var instance = Activator.CreateInstance(type)!;
        foreach (var setup in type.GetMethods().Where(m => m.GetCustomAttribute<GlobalSetupAttribute>() is { } a
            && (a.Targets.Length == 0 || a.Targets.Contains(method.Name))))
        {
            setup.Invoke(instance, null);
        }

        var watch = new Stopwatch();
        var slowest = 0.0;
        var process = Process.GetCurrentProcess();
        var cpu = process.TotalProcessorTime;
        var total = Stopwatch.StartNew();
        for (var i = 0; i < times; i++)
        {
            watch.Restart();
            method.Invoke(instance, null);
            slowest = Math.Max(slowest, watch.Elapsed.TotalMilliseconds);
        }

        // Processor time too: on a shared machine the wall clock counts the waits for a core.
        process.Refresh();
        var cpuMs = (process.TotalProcessorTime - cpu).TotalMilliseconds / times;
        Console.WriteLine($"{name}: {total.Elapsed.TotalMilliseconds / times:F3} ms a call ({cpuMs:F3} ms of processor time), slowest {slowest:F3} ms, {times} calls");
        foreach (var cleanup in type.GetMethods().Where(m => m.GetCustomAttribute<GlobalCleanupAttribute>() is not null))
        {
            cleanup.Invoke(instance, null);
        }
    }
}
