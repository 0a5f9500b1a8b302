namespace Fluno.Engine;

/// <summary>
/// Finds a named entry of a material's property list without scanning it, rebuilding its map when
/// the list was replaced or changed length behind its back.
/// </summary>
internal sealed class PropertyIndex<T>
    where T : MaterialProperty
{
    private readonly Dictionary<string, int> _map = new(StringComparer.Ordinal);
    private List<T>? _list;
    private int _count = -1;

    public int Find(List<T> list, string name)
    {
        if (!ReferenceEquals(list, _list) || list.Count != _count)
        {
            Rebuild(list);
        }

        if (!_map.TryGetValue(name, out var index))
        {
            return -1;
        }

        if (list[index]?.name == name)
        {
            return index;
        }

        // An entry was renamed or swapped in place: rebuild once and look again.
        Rebuild(list);
        return _map.TryGetValue(name, out index) ? index : -1;
    }

    public void Added(List<T> list, string name)
    {
        if (ReferenceEquals(list, _list) && list.Count == _count + 1)
        {
            _map[name] = list.Count - 1;
            _count = list.Count;
        }
    }

    private void Rebuild(List<T> list)
    {
        _map.Clear();
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is { } entry)
            {
                _map.TryAdd(entry.name, i);
            }
        }

        _list = list;
        _count = list.Count;
    }
}
