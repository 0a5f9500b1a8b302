/*
 * Holds the brewed combinations as a record; the store calls FillNulls on a fresh parse and
 * CopyRecord for a reader that needs its own instance.
 */
namespace Fluno.Shell;

/// <summary>Every ingredient combination brewed so far; the bestiary shows these as discovered.</summary>
public class UnlockedFlunoCombinations : ISaveRecord
{
    public List<FlunoCombination> combinations = new();

    internal UnlockedFlunoCombinations Copy()
    {
        var copy = new UnlockedFlunoCombinations();
        if (combinations is not null)
        {
            copy.combinations.Capacity = combinations.Count;
            foreach (var combination in combinations)
            {
                // Copies entry by entry, with a blank combination for a null one, so positions
                // match the source.
                copy.combinations.Add(combination?.Copy() ?? new FlunoCombination());
            }
        }

        return copy;
    }

    object ISaveRecord.CopyRecord() => Copy();

    void ISaveRecord.FillNulls()
    {
        // Parsed text can leave the list or its entries null; both are filled before the entries'
        // own FillNulls runs.
        combinations ??= new();
        for (var i = 0; i < combinations.Count; i++)
        {
            combinations[i] ??= new FlunoCombination();
            combinations[i].FillNulls();
        }
    }
}
