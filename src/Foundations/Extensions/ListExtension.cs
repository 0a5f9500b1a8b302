namespace Fluno.Foundations;

public static class ListExtension
{
    /// <summary>Shuffles in place with the shared generator; a list of fewer than two draws nothing.</summary>
    public static void Shuffle<T>(this IList<T> ts)
    {
        var count = ts.Count;
        for (var i = 0; i < count - 1; i++)
        {
            var j = Rng.Shared.Range(i, count);
            (ts[i], ts[j]) = (ts[j], ts[i]);
        }
    }
}
