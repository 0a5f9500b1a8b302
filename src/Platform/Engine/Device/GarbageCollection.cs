namespace Fluno.Engine;

/// <summary>Collections with a memory policy of their own, for pauses the player already waits through.</summary>
public static class GarbageCollection
{
    /// <summary>
    /// The first collection after a no-collection region, in a load's frame: it also compacts and
    /// gives back what the region's room held. Collected plainly, those tens of megabytes stayed
    /// committed, and resident, until about twenty collections later (twenty levels' ends), so
    /// resident memory stood high for the first minutes of play and then dropped.
    /// </summary>
    public static void GiveBackStartupRoom() =>
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
}
