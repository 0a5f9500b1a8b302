using System.Collections;

namespace Fluno.Engine;

/// <summary>
/// An in-memory record that keeps the newest entries: once it holds its capacity, adding drops the
/// oldest tenth, so a long run cannot grow without limit while tests still read a whole ordinary
/// session; a running game keeps less (<see cref="SessionRecords"/>). Logs, sound cues, haptics and
/// the services' recorders keep their history here.
/// </summary>
public sealed class RecentList<T> : IReadOnlyList<T>
{
    /// <summary>The usual bound of a session record.</summary>
    public const int DefaultCapacity = 100_000;

    private readonly List<T> _items = new();

    public RecentList(int capacity = DefaultCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 10);
        Capacity = capacity;
    }

    public int Capacity { get; }

    public int Count => _items.Count;

    public T this[int index] => _items[index];

    public void Add(T item)
    {
        var capacity = Math.Min(Capacity, Math.Max(10, SessionRecords.KeepAtMost));
        if (_items.Count >= capacity)
        {
            _items.RemoveRange(0, _items.Count - capacity + (capacity / 10));
        }

        _items.Add(item);
    }

    public void Clear() => _items.Clear();

    /// <summary>The list's own enumerator: a foreach over the record allocates nothing.</summary>
    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _items.GetEnumerator();
}
