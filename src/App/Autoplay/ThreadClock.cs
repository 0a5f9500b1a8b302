using System.Runtime.InteropServices;

namespace Fluno.App;

/// <summary>
/// The calling thread's processor time, where the system tells it (Linux): on a shared machine a
/// frame that took long on the wall clock but little processor time waited for a core, and the
/// game did not do more work in it.
/// </summary>
internal static class ThreadClock
{
    private const int ThreadCpuTime = 3;

    /// <summary>True when <see cref="Milliseconds"/> reads a real clock.</summary>
    public static bool Available { get; } = OperatingSystem.IsLinux() && TryRead(out _);

    /// <summary>Processor milliseconds this thread has used; 0 where the clock is not available.</summary>
    public static double Milliseconds() => Available && TryRead(out var ms) ? ms : 0;

    private static bool TryRead(out double ms)
    {
        try
        {
            if (Native.clock_gettime(ThreadCpuTime, out var t) == 0)
            {
                ms = (t.Seconds * 1e9 + t.Nanoseconds) / 1e6;
                return true;
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
        }

        ms = 0;
        return false;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    private static class Native
    {
        [DllImport("libc")]
        public static extern int clock_gettime(int clock, out TimeSpec time);
    }
}
