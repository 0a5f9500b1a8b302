namespace Fluno.Engine;

/// <summary>The data folder's files by resource path, built once on first use.</summary>
internal sealed class ContentIndex
{
    private readonly Dictionary<string, List<ContentFile>> _byPath = new(StringComparer.Ordinal);
    private readonly List<string> _sortedPaths = new();

    public ContentIndex(string root)
    {
        if (string.IsNullOrEmpty(root) || !Directory.Exists(root))
        {
            return;
        }

        foreach (var file in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories))
        {
            var classified = ContentKinds.Classify(root, file);
            if (classified is not { } c)
            {
                continue;
            }

            if (!_byPath.TryGetValue(c.ResourcePath, out var list))
            {
                list = new List<ContentFile>();
                _byPath[c.ResourcePath] = list;
                _sortedPaths.Add(c.ResourcePath);
            }

            list.Add(c.File);
        }

        _sortedPaths.Sort(StringComparer.Ordinal);
    }

    public bool TryGet(string path, out IReadOnlyList<ContentFile> files)
    {
        var found = _byPath.TryGetValue(path, out var list);
        files = list ?? (IReadOnlyList<ContentFile>)Array.Empty<ContentFile>();
        return found;
    }

    public IReadOnlyList<string> PathsUnder(string folder)
    {
        var prefix = folder.Replace('\\', '/').Trim('/');
        if (prefix.Length == 0)
        {
            return _sortedPaths;
        }

        prefix += "/";
        var result = new List<string>();
        foreach (var path in _sortedPaths)
        {
            if (path.StartsWith(prefix, StringComparison.Ordinal))
            {
                result.Add(path);
            }
        }

        return result;
    }
}
