using System.Runtime;
using Fluno.Engine;

namespace Fluno.Platform.Tests.Host;

/// <summary>The collection after the start-up's no-collection region gives its room back.</summary>
public sealed class GarbageCollectionTests
{
    private const long Room = 64L * 1024 * 1024;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AfterANoCollectionRegion_TheRoomItHeldIsGivenBack(bool youngGenerationsFirst)
    {
        if (!GC.TryStartNoGCRegion(Room, disallowFullBlockingGC: true))
        {
            return; // the heap could not hold that much at once: nothing to give back
        }

        // A load's worth of short-lived objects and pictures inside the room.
        var kept = new List<byte[]>();
        for (var i = 0; i < 2_000; i++)
        {
            var block = new byte[i % 10 == 0 ? 100_000 : 4_000];
            if (i % 50 == 0)
            {
                kept.Add(block);
            }
        }

        if (GCSettings.LatencyMode == GCLatencyMode.NoGCRegion)
        {
            GC.EndNoGCRegion();
        }

        if (youngGenerationsFirst)
        {
            GarbageCollection.CollectAndGiveBackAfterLoad(kept);
        }
        else
        {
            GarbageCollection.CollectAndGiveBack();
        }

        var after = GC.GetGCMemoryInfo(GCKind.FullBlocking);

        Assert.NotEmpty(kept);
        Assert.True(after.TotalCommittedBytes - after.HeapSizeBytes < 8L * 1024 * 1024,
            $"{(after.TotalCommittedBytes - after.HeapSizeBytes) / 1024 / 1024} MiB committed beyond a heap of {after.HeapSizeBytes / 1024 / 1024} MiB");
    }

    [Fact]
    public void OverALargeOldGeneration_WhatTheLoadMade_StillEndsInTheOldestGeneration()
    {
        // Where few young objects live on beside a large old generation, the runtime may leave them
        // where they are at a young collection (it did every other time over 20 MB, and in a test
        // process that had run many tests before).
        var old = new List<byte[]>();
        for (var i = 0; i < 20_000; i++)
        {
            old.Add(new byte[1_000]);
        }

        GC.Collect();
        GC.Collect();
        var shortOfTheOldest = new List<int>();
        for (var round = 0; round < 6; round++)
        {
            var madeWithTheLoad = new List<string>(16) { "content" };
            GarbageCollection.CollectAndGiveBackAfterLoad(madeWithTheLoad);
            if (GC.GetGeneration(madeWithTheLoad) < GC.MaxGeneration)
            {
                shortOfTheOldest.Add(round);
            }
        }

        GC.KeepAlive(old);
        Assert.Empty(shortOfTheOldest);
    }
}
