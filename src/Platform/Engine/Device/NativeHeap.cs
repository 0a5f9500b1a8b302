using System.Runtime.InteropServices;

namespace Fluno.Engine;

/// <summary>
/// The C library's heap, where the image library and the runtime keep their native memory. Freed
/// blocks stay resident in the heaps of the threads that freed them (each thread's heap hands its
/// pages back only from its top), so a long session's resident memory crept up by what the
/// pictures and images of each level left scattered there, some 0.4 MiB a minute while levels
/// were played one after another. <see cref="GiveBackFreePages"/> hands those pages back.
/// </summary>
public static partial class NativeHeap
{
    // 0 not tried yet, 1 works here, -1 not a C library that has it (musl, other systems).
    private static int s_trimWorks = OperatingSystem.IsLinux() ? 0 : -1;
    private static int s_trimming;

    /// <summary>
    /// After a full collection, on a background thread: lets the finalizers free what the
    /// collection found dead, then gives the free pages of every native heap back to the system.
    /// Nothing where the C library cannot; one at a time.
    /// </summary>
    public static void GiveBackFreePages()
    {
        if (Volatile.Read(ref s_trimWorks) < 0 || Interlocked.Exchange(ref s_trimming, 1) == 1)
        {
            return;
        }

        ThreadPool.UnsafeQueueUserWorkItem(
            static _ =>
            {
                try
                {
                    GC.WaitForPendingFinalizers();
                    Trim();
                }
                finally
                {
                    Volatile.Write(ref s_trimming, 0);
                }
            },
            null);
    }

    /// <summary>Gives the free pages back now, on this thread; false where the C library cannot.</summary>
    public static bool Trim()
    {
        if (Volatile.Read(ref s_trimWorks) < 0)
        {
            return false;
        }

        try
        {
            MallocTrim(0);
            Volatile.Write(ref s_trimWorks, 1);
            return true;
        }
        catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException)
        {
            Volatile.Write(ref s_trimWorks, -1);
            return false;
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
