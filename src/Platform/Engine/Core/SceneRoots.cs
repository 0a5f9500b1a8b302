namespace Fluno.Engine;

/// <summary>
/// The root objects of a scene in order. Each root knows its slot, so adding, removing and
/// membership take constant time however many roots there are; removal leaves a hole that a
/// later compaction closes, which keeps the order.
/// </summary>
internal sealed class SceneRoots
{
    // Compacting only once holes are many and the majority keeps removal amortised constant.
    private const int MinHolesToCompact = 64;

    private readonly List<SceneObject?> _slots = new();
    private int _holes;

    public int Count => _slots.Count - _holes;

    public bool Contains(SceneObject obj) =>
        (uint)obj.RootSlot < (uint)_slots.Count && ReferenceEquals(_slots[obj.RootSlot], obj);

    /// <summary>Adds the object as the last root, unless it is a root already.</summary>
    public void Add(SceneObject obj)
    {
        if (Contains(obj))
        {
            return;
        }

        obj.RootSlot = _slots.Count;
        _slots.Add(obj);
    }

    public bool Remove(SceneObject obj)
    {
        if (!Contains(obj))
        {
            return false;
        }

        _slots[obj.RootSlot] = null;
        obj.RootSlot = -1;
        _holes++;
        if (_holes >= MinHolesToCompact && _holes * 2 > _slots.Count)
        {
            Compact();
        }

        return true;
    }

    /// <summary>The object's position among the roots, or -1; counts the roots before it.</summary>
    public int IndexOf(SceneObject obj)
    {
        if (!Contains(obj))
        {
            return -1;
        }

        var index = 0;
        for (var i = 0; i < obj.RootSlot; i++)
        {
            if (_slots[i] is not null)
            {
                index++;
            }
        }

        return index;
    }

    /// <summary>Moves (or adds) the object to a position among the roots, clamped to the ends.</summary>
    public void MoveTo(SceneObject obj, int index)
    {
        Remove(obj);
        Compact();
        index = Math.Clamp(index, 0, _slots.Count);
        _slots.Insert(index, obj);
        for (var i = index; i < _slots.Count; i++)
        {
            _slots[i]!.RootSlot = i;
        }
    }

    public SceneObject[] ToArray()
    {
        var result = new SceneObject[Count];
        var write = 0;
        foreach (var obj in _slots)
        {
            if (obj is not null)
            {
                result[write++] = obj;
            }
        }

        return result;
    }

    public Enumerator GetEnumerator() => new(_slots);

    private void Compact()
    {
        if (_holes == 0)
        {
            return;
        }

        var write = 0;
        for (var read = 0; read < _slots.Count; read++)
        {
            if (_slots[read] is { } obj)
            {
                obj.RootSlot = write;
                _slots[write++] = obj;
            }
        }

        _slots.RemoveRange(write, _slots.Count - write);
        _holes = 0;
    }

    /// <summary>Walks the roots in order, skipping holes; the roots must not change meanwhile.</summary>
    public struct Enumerator
    {
        private readonly List<SceneObject?> _slots;
        private int _index;

        internal Enumerator(List<SceneObject?> slots)
        {
            _slots = slots;
            _index = -1;
        }

        public readonly SceneObject Current => _slots[_index]!;

        public bool MoveNext()
        {
            while (++_index < _slots.Count)
            {
                if (_slots[_index] is not null)
                {
                    return true;
                }
            }

            return false;
        }
    }
}
