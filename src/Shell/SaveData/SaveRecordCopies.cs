/*
 * Copies, cleans and searches the name lists inside saved records, accepting a null list in each
 * case.
 */
namespace Fluno.Shell;

/// <summary>Small list helpers shared by the saved records (no LINQ: some run on every badge refresh).</summary>
internal static class SaveRecordCopies
{
    /// <summary>
    /// A null source gives an empty list, and null entries become "", so the copy holds no nulls.
    /// </summary>
    public static List<string> Strings(IReadOnlyList<string>? source)
    {
        var copy = new List<string>(source?.Count ?? 0);
        if (source is not null)
        {
            for (var i = 0; i < source.Count; i++)
            {
                copy.Add(source[i] ?? "");
            }
        }

        return copy;
    }

    /// <summary>
    /// Works in place and returns the same list; only a null list is replaced, so the caller must
    /// store the result.
    /// </summary>
    public static List<string> NoNullStrings(List<string>? list)
    {
        list ??= new List<string>();
        for (var i = 0; i < list.Count; i++)
        {
            list[i] ??= "";
        }

        return list;
    }

    /// <summary>
    /// Letter case counts: "Oak" does not match "oak".
    /// </summary>
    public static bool Contains(IReadOnlyList<string>? list, string? value)
    {
        if (list is null)
        {
            return false;
        }

        for (var i = 0; i < list.Count; i++)
        {
            if (string.Equals(list[i], value, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }
}
