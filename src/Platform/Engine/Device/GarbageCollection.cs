namespace Fluno.Engine;

/// <summary>Collections with a memory policy of their own, for pauses the player already waits through.</summary>
public static class GarbageCollection
{
    /// <summary>
    /// A full compacting collection that also hands every free page back to the system, for the
    /// pauses the player already waits through: the load that ends the start-up and the fade to
    /// black at a level's end. A plain collection keeps the room it frees committed for about
    /// twenty more collections, and a level has one, so the start-up's tens of megabytes stayed
    /// resident for the first minutes of play and each level's room piled up after it. It takes no
    /// longer than a plain one: the heap is compacted either way.
    /// </summary>
    public static void CollectAndGiveBack() =>
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
}
