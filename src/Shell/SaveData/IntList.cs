namespace Fluno.Shell;

/// <summary>A saved list of integers: the levels whose cauldron reward was unlocked.</summary>
public class IntList : ISaveRecord
{
    public List<int> values = new();

    internal IntList Copy() => new() { values = values is null ? new() : new List<int>(values) };

    object ISaveRecord.CopyRecord() => Copy();

    void ISaveRecord.FillNulls() => values ??= new();
}
