namespace Fluno.Engine;

/// <summary>
/// The collection the game asks for at a pause the player already waits through (the screen at
/// black while the next level loads): a full blocking one, as before, and then the native memory
/// that it and the finalizers it queued freed goes back to the system in the background.
/// </summary>
public static class GarbageCollection
{
    public static void AtPause()
    {
        GC.Collect();
        NativeHeap.GiveBackFreed();
    }

    /// <summary>
    /// The first collection after a no-collection region, in a load's frame: it also compacts and
    /// gives back what the region's room held. Collected plainly, those tens of megabytes stayed
    /// committed, and resident, until about twenty collections later (twenty levels' ends), so
    /// resident memory stood high for the first minutes of play and then dropped.
    /// </summary>
    public static void GiveBackStartupRoom()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.GiveBackFreed();
    }
}
