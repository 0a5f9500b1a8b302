using System.Runtime.InteropServices;

namespace Fluno.Engine;

/// <summary>
/// The C library's heap, where Skia keeps its pixels (a portrait, a sprite copy, a decoded image)
/// and the runtime's compiler its working memory. glibc raises its mapping threshold to the
/// largest block freed so far, after which blocks of a few hundred kilobytes come from its heap, and
/// what is freed there mostly stays resident. <see cref="MapLargeBlocks"/> keeps every block of
/// <see cref="MappedFrom"/> bytes or more in a mapping of its own, given back when it is freed;
/// <see cref="GiveBackFreed"/> returns the heap's free pages. With another C library or system
/// both do nothing.
/// </summary>
public static class NativeHeap
{
    public const int MappedFrom = 128 * 1024;

    private const int MmapThreshold = -3;

    private static readonly bool s_glibc = OperatingSystem.IsLinux() && Probe();

    /// <summary>At start-up: large blocks in mappings of their own from now on.</summary>
    public static void MapLargeBlocks()
    {
        if (s_glibc)
        {
            _ = Native.mallopt(MmapThreshold, MappedFrom);
        }
    }

    /// <summary>
    /// After a collection at a pause: once the finalizers it queued (Skia objects among them) have
    /// freed their native memory, the heap's free pages go back to the system, on a pool thread so
    /// no frame waits for it.
    /// </summary>
    public static void GiveBackFreed()
    {
        if (!s_glibc)
        {
            return;
        }

        ThreadPool.UnsafeQueueUserWorkItem(static _ =>
        {
            GC.WaitForPendingFinalizers();
            _ = Native.malloc_trim(0);
        }, null);
    }

    private static bool Probe()
    {
        try
        {
            return Native.gnu_get_libc_version() != 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    private static class Native
    {
        [DllImport("libc")]
        public static extern int mallopt(int option, int value);

        [DllImport("libc")]
        public static extern int malloc_trim(nuint pad);

        [DllImport("libc")]
        public static extern nint gnu_get_libc_version();
    }
}
