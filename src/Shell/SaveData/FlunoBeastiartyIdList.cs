/*
 * Stores creatures as ingredient-name arrays, with a deep copy that leaves its source untouched
 * and an in-place repair of nulls.
 */
namespace Fluno.Shell;

/// <summary>The creatures the bestiary has already shown as new.</summary>
public class FlunoBeastiartyIdList : ISaveRecord
{
    public List<FlunoBeastiaryId> ids = new();

    object ISaveRecord.CopyRecord()
    {
        var copy = new FlunoBeastiartyIdList();
        if (ids is not null)
        {
            copy.ids.Capacity = ids.Count;
            foreach (var entry in ids)
            {
                // Cloning keeps the two records' arrays separate; a null entry or id becomes an
                // empty array at the same position.
                copy.ids.Add(new FlunoBeastiaryId { id = entry?.id is null ? Array.Empty<string>() : (string[])entry.id.Clone() });
            }
        }

        return copy;
    }

    void ISaveRecord.FillNulls()
    {
        ids ??= new();
        for (var i = 0; i < ids.Count; i++)
        {
            // The entry comes first, because the next line dereferences it.
            ids[i] ??= new FlunoBeastiaryId();
            ids[i].id ??= Array.Empty<string>();
        }
    }
}
