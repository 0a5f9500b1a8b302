/*
 * Finds the entry for one key in a move list by searching from the front, and returns its
 * transform or duration, with null or 0 when there is none.
 */
using Fluno.Foundations;

namespace Fluno.Brewing;

/// <summary>Reads the marker and the timing of one station of a keyed move list.</summary>
internal static class KeyedAnchors
{
    public static Transform? Anchor<T>(List<ObjectAnimationBase<T>.ObjectMove>? moves, T key)
        where T : struct, Enum
    {
        var move = Find(moves, key);
        // A marker that fails Exists() also becomes null, so callers need only a null test.
        return move?.transform is { } t && t.Exists() ? t : null;
    }

    public static float Duration<T>(List<ObjectAnimationBase<T>.ObjectMove>? moves, T key)
        where T : struct, Enum => Find(moves, key)?.moveDuration ?? 0f;

    private static ObjectAnimationBase<T>.ObjectMove? Find<T>(List<ObjectAnimationBase<T>.ObjectMove>? moves, T key)
        where T : struct, Enum
    {
        foreach (var move in moves ?? new List<ObjectAnimationBase<T>.ObjectMove>())
        {
            // Null entries are skipped, and with duplicate keys the first one wins.
            if (move is not null && EqualityComparer<T>.Default.Equals(move.ingredientPosition, key))
            {
                return move;
            }
        }

        return null;
    }
}
