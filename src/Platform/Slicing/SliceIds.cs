using Fluno.Engine;

namespace Fluno.Slicing;

/// <summary>
/// Hands out fresh ids for slicing passes, so that a cut which reaches the same object several
/// times (several rays of one blade) can be told apart from the next one. Never negative.
/// </summary>
public static class SliceIds
{
    private static int s_last = -1;

    static SliceIds() => StaticState.Register(static () => s_last = -1);

    /// <summary>An id no earlier call of this host gave.</summary>
    public static int Next() => Interlocked.Increment(ref s_last);
}
