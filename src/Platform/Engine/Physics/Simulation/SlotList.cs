namespace Fluno.Engine;

/// <summary>Something a simulation keeps in a <see cref="SlotList{T}"/>: it knows its slot, or -1 while in none.</summary>
internal interface ISimSlot
{
    int SimIndex { get; set; }
}

/// <summary>
/// A simulation's bodies, colliders or joints in the order they joined. Leaving only empties the
/// slot, so the indices a step works with stay valid while callbacks add and remove; the gaps are
/// closed, order kept, by <see cref="Compact"/> at the start of the next step.
/// </summary>
internal sealed class SlotList<T>
    where T : class, ISimSlot
{
    private readonly List<T?> _items = new();
    private bool _hasHoles;

    public int Count => _items.Count;

    /// <summary>The item in a slot; null for a slot emptied since the last compaction.</summary>
    public T? this[int index] => _items[index];

    public bool Contains(T item) => (uint)item.SimIndex < (uint)_items.Count && ReferenceEquals(_items[item.SimIndex], item);

    public void Add(T item)
    {
        item.SimIndex = _items.Count;
        _items.Add(item);
    }

    /// <summary>Empties the item's slot (when it holds the item) and leaves the item in none.</summary>
    public void Remove(T item)
    {
        var index = item.SimIndex;
        item.SimIndex = -1;
        if ((uint)index < (uint)_items.Count && ReferenceEquals(_items[index], item))
        {
            _items[index] = null;
            _hasHoles = true;
        }
    }

    /// <summary>Closes the emptied slots, keeping the order, and tells each moved item its new slot.</summary>
    public void Compact()
    {
        if (!_hasHoles)
        {
            return;
        }

        _hasHoles = false;
        var kept = 0;
        for (var i = 0; i < _items.Count; i++)
        {
            if (_items[i] is { } item)
            {
                item.SimIndex = kept;
                _items[kept++] = item;
            }
        }

        _items.RemoveRange(kept, _items.Count - kept);
    }

    public void Clear()
    {
        _items.Clear();
        _hasHoles = false;
    }
}
