using System.Text.Json;

namespace Fluno.Engine;

/// <summary>
/// What one write call tracks on the way down: the records being written (to catch a record that
/// contains itself) and the first problem met, logged once at the end.
/// </summary>
internal struct WriteState
{
    public Type? TooDeep;

    public Type? Cycle;

    // Records being written, outermost first; a few levels deep in practice.
    private object[]? _open;
    private int _openCount;

    /// <summary>
    /// True when an object or array may open here. At <see cref="RecordJson.MaxDepth"/> it writes
    /// null instead, which keeps the text readable by the same depth limit.
    /// </summary>
    public bool TryOpen(Utf8JsonWriter writer, Type type)
    {
        if (writer.CurrentDepth < RecordJson.MaxDepth)
        {
            return true;
        }

        TooDeep ??= type;
        writer.WriteNullValue();
        return false;
    }

    /// <summary>
    /// Enters a class record. A record already being written (it contains itself) is written as
    /// null: following it would repeat without end, and branch at every repeat.
    /// </summary>
    public bool TryEnter(Utf8JsonWriter writer, object record)
    {
        for (var i = 0; i < _openCount; i++)
        {
            if (ReferenceEquals(_open![i], record))
            {
                Cycle ??= record.GetType();
                writer.WriteNullValue();
                return false;
            }
        }

        if (!TryOpen(writer, record.GetType()))
        {
            return false;
        }

        _open ??= new object[8];
        if (_openCount == _open.Length)
        {
            Array.Resize(ref _open, _openCount * 2);
        }

        _open[_openCount++] = record;
        return true;
    }

    public void Leave() => _open![--_openCount] = null!;
}
