/*
 * Wraps a name list as a record whose copies have their own list, so adding to one leaves the
 * other unchanged.
 */
namespace Fluno.Shell;

/// <summary>A saved list of names: wands, ingredients.</summary>
public class StringList : ISaveRecord
{
    public List<string> values = new();

    internal StringList Copy() => new() { values = SaveRecordCopies.Strings(values) };

    object ISaveRecord.CopyRecord() => Copy();

    void ISaveRecord.FillNulls() => values = SaveRecordCopies.NoNullStrings(values);
}
