namespace Fluno.Shell;

/// <summary>The ingredient names that identify a creature in the bestiary; order matters.</summary>
public class FlunoBeastiaryId
{
    public string[] id = Array.Empty<string>();

    /// <summary>True when both hold the same names at the same positions.</summary>
    public bool Equals(string[]? other) => SameNames(id, other, -1);

    public bool Equals(FlunoBeastiaryId? other) => other is not null && SameNames(id, other.id, -1);

    /// <summary>
    /// Compares <paramref name="stored"/> with <paramref name="query"/> read without the name at
    /// <paramref name="skipIndex"/> (none when negative), so callers need not build a shorter copy.
    /// </summary>
    internal static bool SameNames(string[]? stored, string[]? query, int skipIndex)
    {
        stored ??= Array.Empty<string>();
        query ??= Array.Empty<string>();
        var queryLength = skipIndex >= 0 && skipIndex < query.Length ? query.Length - 1 : query.Length;
        if (stored.Length != queryLength)
        {
            return false;
        }

        for (int i = 0, j = 0; i < stored.Length; i++, j++)
        {
            if (j == skipIndex)
            {
                j++;
            }

            if (!string.Equals(stored[i], query[j], StringComparison.Ordinal))
            {
                return false;
            }
        }

        return true;
    }
}
