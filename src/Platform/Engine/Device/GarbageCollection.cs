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

    /// <summary>
    /// <see cref="CollectAndGiveBack"/> after a load whose objects were all made young and mostly
    /// live on (the start-up's content, made where no collection ran): the young generations are
    /// collected first, so that what lives on ends in the oldest generation. A collection moves what
    /// it keeps one generation up, so after the full collection alone the start-up's 7 MB sat in the
    /// middle generation, over its budget, and the next young collection copied all of it on: 15 to
    /// 20 ms in a frame of play (the first level's end). The extra collection costs about what the
    /// full one then saves.
    /// <para>
    /// <paramref name="madeWithTheLoad"/> is an object as young as the load's content. The runtime
    /// may leave a young collection's few survivors where they are when the old generation is large
    /// (every other time over 20 MB of it), and then the content ends one generation short; so that
    /// object's own generation is collected again until it is the oldest, a few times at most.
    /// </para>
    /// </summary>
    public static void CollectAndGiveBackAfterLoad(object madeWithTheLoad)
    {
        GC.Collect(1, GCCollectionMode.Forced, blocking: true);
        CollectAndGiveBack();
        for (var i = 0; i < MaxCollectionsAgain && GC.GetGeneration(madeWithTheLoad) < GC.MaxGeneration; i++)
        {
            GC.Collect(GC.GetGeneration(madeWithTheLoad), GCCollectionMode.Forced, blocking: true);
        }
    }

    private const int MaxCollectionsAgain = 4;

    /// <summary>
    /// <see cref="CollectAndGiveBack"/> as steps for frames of their own, for a fade that stays
    /// black through several frames: the youngest generation first, then the one after it, then the
    /// full collection that gives the room back. At a level's end the young generations hold a
    /// level's worth of work; collected in frames of their own they no longer lengthen the full
    /// collection, which alone had taken a frame and more. The memory given back is the same.
    /// </summary>
    public static IReadOnlyList<Action> CollectAndGiveBackInSteps { get; } =
    [
        static () => GC.Collect(0, GCCollectionMode.Forced, blocking: true),
        static () => GC.Collect(1, GCCollectionMode.Forced, blocking: true),
        CollectAndGiveBack,
    ];
}
