namespace Fluno.Engine;

/// <summary>
/// An ordered list of behaviours for one callback kind. Removal leaves a hole (so a pass in
/// progress is never shifted) and <see cref="Compact"/> closes the holes between passes. Each
/// behaviour keeps its slot index per list, so add and remove are O(1).
/// </summary>
internal sealed class BehaviourList
{
    private readonly Func<Behaviour, int> _getIndex;
    private readonly Action<Behaviour, int> _setIndex;
    private Behaviour?[] _items = new Behaviour?[64];
    private int _holes;

    public BehaviourList(Func<Behaviour, int> getIndex, Action<Behaviour, int> setIndex)
    {
        _getIndex = getIndex;
        _setIndex = setIndex;
    }

    /// <summary>Slots in use, holes included; a pass iterates up to the count it read at its start.</summary>
    public int Count { get; private set; }

    public Behaviour? this[int index] => _items[index];

    public void Add(Behaviour behaviour)
    {
        if (_getIndex(behaviour) >= 0)
        {
            return;
        }

        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        _setIndex(behaviour, Count);
        _items[Count++] = behaviour;
    }

    public void Remove(Behaviour behaviour)
    {
        var index = _getIndex(behaviour);
        if (index < 0)
        {
            return;
        }

        _items[index] = null;
        _setIndex(behaviour, -1);
        _holes++;
    }

    public void Compact()
    {
        if (_holes == 0)
        {
            return;
        }

        var write = 0;
        for (var read = 0; read < Count; read++)
        {
            var item = _items[read];
            if (item is null)
            {
                continue;
            }

            _items[write] = item;
            _setIndex(item, write);
            write++;
        }

        Array.Clear(_items, write, Count - write);
        Count = write;
        _holes = 0;
    }
}
