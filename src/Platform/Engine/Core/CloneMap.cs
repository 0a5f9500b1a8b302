namespace Fluno.Engine;

/// <summary>
/// The originals of one tree copy and their copies, in the order they were made. Each original
/// carries its copy itself while the copy is made, so that redirecting a reference is a field read
/// rather than a hash look-up (hashing every object of every copied tree cost a fifth of the copy);
/// an original that another copy in progress has marked already is kept in a dictionary instead.
/// <see cref="Clear"/> takes the marks off again.
/// </summary>
internal sealed class CloneMap
{
    // The last map a copy on this thread let go of: a map grows with the tree it copies, and start-up
    // copies a thousand trees.
    [ThreadStatic]
    private static CloneMap? s_spare;

    private readonly List<(EngineObject Original, EngineObject Copy)> _pairs = new();
    private Dictionary<EngineObject, EngineObject>? _others;

    /// <summary>A map with nothing in it: this thread's spare one when it has one (a copy made inside another copy gets its own).</summary>
    public static CloneMap Take()
    {
        var map = s_spare ?? new CloneMap();
        s_spare = null;
        return map;
    }

    /// <summary>The originals and their copies, in the order they were added.</summary>
    public List<(EngineObject Original, EngineObject Copy)> Pairs => _pairs;

    public void Add(EngineObject original, EngineObject copy)
    {
        if (original.CopyMap is null)
        {
            original.CopyMap = this;
            original.Copy = copy;
        }
        else if (!ReferenceEquals(original.CopyMap, this))
        {
            (_others ??= new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance))[original] = copy;
        }
        else
        {
            original.Copy = copy;
        }

        _pairs.Add((original, copy));
    }

    public bool TryGetCopy(EngineObject original, out EngineObject copy)
    {
        if (ReferenceEquals(original.CopyMap, this))
        {
            copy = original.Copy!;
            return true;
        }

        copy = null!;
        return _others is not null && _others.TryGetValue(original, out copy!);
    }

    /// <summary>Takes this copy's marks off the originals and keeps the emptied map as this thread's spare.</summary>
    public void Clear()
    {
        foreach (var (original, _) in _pairs)
        {
            if (ReferenceEquals(original.CopyMap, this))
            {
                original.CopyMap = null;
                original.Copy = null;
            }
        }

        _pairs.Clear();
        _others = null;
        s_spare = this;
    }
}
