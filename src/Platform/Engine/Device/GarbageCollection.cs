namespace Fluno.Engine;

/// <summary>Collections with a memory policy of their own, for pauses the player already waits through.</summary>
public static class GarbageCollection
{
    /// <summary>
    /// A full compacting collection that also hands every free page back to the system, for a
    /// pause the player already waits through: the load that ends the start-up, and the fade to
    /// black at a level's end. A plain collection keeps freed room committed for about twenty
    /// collections, and once a level's end, so each level's loads and pictures left their room
    /// resident: after the start-up its no-collection region's tens of megabytes stood for the first
    /// minutes of play, and from level to level resident memory wandered by several megabytes and
    /// stepped up for good after a couple of hours. This one takes no longer: the heap is compacted
    /// either way.
    /// </summary>
    public static void CollectAndGiveBack() =>
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
}
