namespace Fluno.Shell;

/// <summary>One set of ingredients already brewed, with the best tier brewed from it.</summary>
public class FlunoCombination
{
    public List<string> values = new();
    public int tier;

    internal FlunoCombination Copy() => new() { values = SaveRecordCopies.Strings(values), tier = tier };

    internal void FillNulls() => values = SaveRecordCopies.NoNullStrings(values);

    /// <summary>Same count and every stored name among the given ones; order does not matter.</summary>
    internal bool Matches(IReadOnlyList<string> ingredients)
    {
        if (values is null || values.Count != ingredients.Count)
        {
            return false;
        }

        foreach (var name in values)
        {
            if (!SaveRecordCopies.Contains(ingredients, name))
            {
                return false;
            }
        }

        return true;
    }
}
