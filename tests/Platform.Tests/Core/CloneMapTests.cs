/*
 * Interleaves two CloneMap instances that use the same original as a key, to show that an entry
 * belongs to the map that added it. The objects are detached and serve as bare keys and values;
 * nothing is really instantiated.
 */
using Fluno.Engine;
using Fluno.Tests.Shared;

namespace Fluno.Platform.Tests.Core;

/// <summary>Two tree copies in progress at once that share an original each find their own copy of it, before and after the other ends.</summary>
public sealed class CloneMapTests
{
    [Fact]
    public void CopiesInProgressAtOnce_KeepTheirOwnCopies_AndClearingOneLeavesTheOther()
    {
        FreshHost.Start(new GameHostOptions());
        var shared = new SceneObject("Shared", ObjectOrigin.Detached);
        var alone = new SceneObject("Alone", ObjectOrigin.Detached);
        var (outerCopy, innerCopy) = (new SceneObject("Outer", ObjectOrigin.Detached), new SceneObject("Inner", ObjectOrigin.Detached));
        var outer = new CloneMap();
        var inner = new CloneMap();

        outer.Add(shared, outerCopy);
        inner.Add(shared, innerCopy);
        // The copy here is a Transform, so a map must hold components as well as objects. The
        // inner map never gets this original and must not find it.
        outer.Add(alone, outerCopy.Transform);

        Assert.True(outer.TryGetCopy(shared, out var fromOuter) && ReferenceEquals(fromOuter, outerCopy));
        Assert.True(inner.TryGetCopy(shared, out var fromInner) && ReferenceEquals(fromInner, innerCopy));
        Assert.False(inner.TryGetCopy(alone, out _));

        inner.Clear();
        Assert.True(outer.TryGetCopy(shared, out fromOuter) && ReferenceEquals(fromOuter, outerCopy));
        Assert.True(outer.TryGetCopy(alone, out var aloneCopy) && ReferenceEquals(aloneCopy, outerCopy.Transform));

        outer.Clear();
        Assert.False(outer.TryGetCopy(shared, out _));
        // A map made after both copies have ended must not pick up an entry left by either.
        Assert.False(new CloneMap().TryGetCopy(alone, out _));
    }
}
