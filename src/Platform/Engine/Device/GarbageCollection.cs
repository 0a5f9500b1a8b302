namespace Fluno.Engine;

/// <summary>Collections with a memory policy of their own, for pauses the player already waits through.</summary>
public static class GarbageCollection
{
    /// <summary>
    /// A full compacting collection that also hands every free page back to the system, for a
    /// pause the player already waits through: the load that ends the start-up. A plain collection
    /// keeps the room it frees committed for about twenty more collections, so the start-up's tens
    /// of megabytes stayed resident for the first minutes of play. It takes no longer than a plain
    /// one: the heap is compacted either way.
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
    /// A level's end collection as steps for frames of their own, for a fade that stays black
    /// through several frames: the youngest generation first, then the one after it, each in a frame
    /// of its own, then a full collection started in the background. At a level's end the young
    /// generations hold a level's worth of work; collected apart they no longer lengthen the full
    /// collection. That one, blocking and compacting, had taken 17 to 40 ms, over a frame's budget at
    /// most level ends on a busy machine: in the background it marks beside the frames after it and
    /// holds the game thread only for moments. It compacts nothing and gives no room back at once;
    /// the room it frees serves the next level (over 24 levels the resident memory stayed within
    /// some 10 MB above the blocking collection's, and did not grow). The start-up's load, which
    /// frees tens of megabytes once, still gives them back (<see cref="CollectAndGiveBackAfterLoad"/>).
    /// </summary>
    public static IReadOnlyList<Action> CollectInSteps { get; } =
    [
        static () => GC.Collect(0, GCCollectionMode.Forced, blocking: true),
        static () => GC.Collect(1, GCCollectionMode.Forced, blocking: true),
        static () => GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: false, compacting: false),
    ];
}
