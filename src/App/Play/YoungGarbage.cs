using System.Runtime;

namespace Fluno.App.Play;

/// <summary>
/// Keeps the young generation small while a page plays: the server's side of the page (its
/// socket, the messages read and written) leaves about 70 KB of short-lived objects a second,
/// and the collector lets them pile up to a budget it sizes by the processor's cache, so resident
/// memory rose for minutes and stayed up (with the young budget set to 4 MiB from outside, the
/// same soak stayed level). Once this much has been allocated
/// since the last collection, a young collection runs between frames; with nothing live among
/// those objects it takes well under a millisecond. It takes the first two generations: a message
/// still in flight at one run is let go at the next instead of waiting in the middle generation
/// for the collector (the garden's soak with a page then held 9 MiB after its first minute, in
/// both builds, against 11). Game thread.
/// </summary>
public sealed class YoungGarbage
{
    /// <summary>Bytes allocated since the last collection that make one run.</summary>
    public const long Budget = 4 * 1024 * 1024;

    private long _allocatedAtCollection = GC.GetTotalAllocatedBytes();
    private int _collections = GC.CollectionCount(0);

    /// <summary>Young collections this has run (the collector's own ones not counted).</summary>
    public int Ran { get; private set; }

    /// <summary>Between frames: collects the young generation once <see cref="Budget"/> has piled up.</summary>
    public void AfterFrame()
    {
        var allocated = GC.GetTotalAllocatedBytes();
        var collections = GC.CollectionCount(0);
        if (collections != _collections || GCSettings.LatencyMode == GCLatencyMode.NoGCRegion)
        {
            // The collector ran by itself, or the start-up holds collections off (its load lives
            // on): count from here.
            _collections = collections;
            _allocatedAtCollection = allocated;
            return;
        }

        if (allocated - _allocatedAtCollection < Budget)
        {
            return;
        }

        GC.Collect(1, GCCollectionMode.Forced, blocking: true);
        Ran++;
        _collections = GC.CollectionCount(0);
        _allocatedAtCollection = GC.GetTotalAllocatedBytes();
    }
}
