namespace Fluno.Engine;

/// <summary>A resource's place in the cache: its path and the kind of file it was read from.</summary>
internal readonly record struct ContentKey(string Path, ContentKind Kind);

/// <summary>
/// Everything loaded, by resource path, one table per kind of file. Tables keyed by plain strings
/// run on code the runtime ships precompiled; a table keyed by a path and kind together had its
/// code compiled on the main thread at the very start.
/// </summary>
internal sealed class ContentCache
{
    private readonly Dictionary<string, EngineObject?>[] _byKind = new Dictionary<string, EngineObject?>[(int)ContentKind.Other + 1];

    public ContentCache()
    {
        for (var i = 0; i < _byKind.Length; i++)
        {
            _byKind[i] = new Dictionary<string, EngineObject?>(StringComparer.Ordinal);
        }
    }

    public bool TryGetValue(ContentKey key, out EngineObject? loaded) => _byKind[(int)key.Kind].TryGetValue(key.Path, out loaded);

    public void Set(ContentKey key, EngineObject? loaded) => _byKind[(int)key.Kind][key.Path] = loaded;

    public void Remove(ContentKey key) => _byKind[(int)key.Kind].Remove(key.Path);

    public void Clear()
    {
        foreach (var table in _byKind)
        {
            table.Clear();
        }
    }
}
