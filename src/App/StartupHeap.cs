using System.Runtime;

namespace Fluno.App;

/// <summary>
/// Start-up allocates about 22 MB, nearly all of it content that lives as long as the run, so a
/// collection in the middle of loading frees next to nothing and costs tens of milliseconds (more
/// on a busy machine, where pausing the threads is slow). The process starts with room for the
/// whole load; the first collection after it ends that by itself.
/// </summary>
internal static class StartupHeap
{
    public const long Room = 64L * 1024 * 1024;

    public static void Reserve()
    {
        if (GCSettings.LatencyMode == GCLatencyMode.NoGCRegion)
        {
            return;
        }

        try
        {
            GC.TryStartNoGCRegion(Room, disallowFullBlockingGC: true);
        }
        catch (ArgumentOutOfRangeException)
        {
            // A runtime whose heap cannot hold that much at once simply collects as usual.
        }
    }
}
