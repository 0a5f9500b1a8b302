namespace Fluno.Shell;

/// <summary>
/// The portraits held in memory, by creature id: at most <see cref="Capacity"/>, the ones used
/// longest ago going first. Every brewed creature has a portrait on disk, so a long collection
/// would otherwise keep a picture in memory for each creature ever shown; one dropped here is
/// read back from its file when it is needed again.
/// </summary>
public sealed class PortraitCache
{
    /// <summary>Room for the strip's cards around its view and the end screen's portrait.</summary>
    public const int DefaultCapacity = 10;

    /// <summary>The most a cache grows to, whatever a screen shows at once: 64 portraits of 128 pixels hold 8 MiB with their drawn copies.</summary>
    public const int MaxCapacity = 64;

    private readonly Dictionary<int, LinkedListNode<(int Id, Sprite Sprite)>> _byId = new();
    private readonly LinkedList<(int Id, Sprite Sprite)> _byUse = new();

    public PortraitCache(int capacity = DefaultCapacity) => Capacity = Math.Max(1, capacity);

    public int Capacity { get; private set; }

    /// <summary>Grows the cache to hold <paramref name="count"/> portraits (at most <see cref="MaxCapacity"/>); it never shrinks.</summary>
    public void EnsureCapacity(int count) => Capacity = Math.Max(Capacity, Math.Min(count, MaxCapacity));

    public int Count => _byId.Count;

    /// <summary>The portrait of <paramref name="id"/>, which counts as used now.</summary>
    public bool TryGetValue(int id, out Sprite sprite)
    {
        if (_byId.TryGetValue(id, out var node))
        {
            _byUse.Remove(node);
            _byUse.AddFirst(node);
            sprite = node.Value.Sprite;
            return true;
        }

        sprite = null!;
        return false;
    }

    public bool ContainsKey(int id) => _byId.ContainsKey(id);

    /// <summary>Keeps <paramref name="value"/> as the portrait of <paramref name="id"/>, used now; the one used longest ago goes when full.</summary>
    public Sprite this[int id]
    {
        get => TryGetValue(id, out var sprite) ? sprite : throw new KeyNotFoundException($"no portrait of creature {id} in memory");
        set
        {
            Remove(id);
            _byId[id] = _byUse.AddFirst((id, value));
            while (_byId.Count > Capacity && _byUse.Last is { } oldest)
            {
                _byUse.RemoveLast();
                _byId.Remove(oldest.Value.Id);
            }
        }
    }

    public bool Remove(int id)
    {
        if (!_byId.Remove(id, out var node))
        {
            return false;
        }

        _byUse.Remove(node);
        return true;
    }

    public void Clear()
    {
        _byId.Clear();
        _byUse.Clear();
    }
}
