namespace Fluno.Engine;

/// <summary>
/// The data folder's files by resource path, built once on first use. Only regular files are
/// listed; a symbolic link is followed only when it stays inside the data folder, and a folder that
/// cannot be read is a problem in the list rather than a failure.
/// </summary>
internal sealed class ContentIndex
{
    private static readonly EnumerationOptions s_oneLevel = new()
    {
        RecurseSubdirectories = false,
        IgnoreInaccessible = false,
        AttributesToSkip = 0,
        ReturnSpecialDirectories = false,
    };

    private readonly Dictionary<string, List<ContentFile>> _byPath = new(StringComparer.Ordinal);
    private readonly List<string> _sortedPaths = new();
    private readonly List<(string File, string Message)> _problems = new();

    public ContentIndex(string root)
    {
        if (string.IsNullOrEmpty(root) || !Directory.Exists(root))
        {
            return;
        }

        var top = Path.GetFullPath(root);
        var realTop = RealPath(top);
        var visited = new HashSet<string>(StringComparer.Ordinal) { realTop };
        var pending = new Stack<(string Folder, string RealFolder)>();
        pending.Push((top, realTop));
        while (pending.Count > 0)
        {
            var (folder, realFolder) = pending.Pop();
            ListFolder(top, realTop, folder, realFolder, pending, visited);
        }

        _sortedPaths.Sort(StringComparer.Ordinal);
    }

    /// <summary>What listing found wrong (links out of the folder, special files, unreadable folders), by file.</summary>
    public IReadOnlyList<(string File, string Message)> Problems => _problems;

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

    // realFolder: the folder with every link along it resolved, so that entries that are not links
    // need no look-up of their own.
    private void ListFolder(string top, string realTop, string folder, string realFolder, Stack<(string, string)> pending, HashSet<string> visited)
    {
        List<FileSystemInfo> entries;
        try
        {
            entries = new List<FileSystemInfo>(new DirectoryInfo(folder).EnumerateFileSystemInfos("*", s_oneLevel));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            Problem(top, folder + "/", $"the folder could not be read ({ex.Message}); its content is left out");
            return;
        }

        foreach (var entry in entries)
        {
            var isFolder = entry is DirectoryInfo;

            // A name that is not UTF-8 text comes with its bad bytes replaced, a name no call can open.
            if (entry.Name.Contains('\uFFFD', StringComparison.Ordinal) && !Path.Exists(entry.FullName))
            {
                Problem(top, entry.FullName + (isFolder ? "/" : ""), "has a name that is not valid UTF-8 text, so it cannot be opened; left out (rename it)");
                continue;
            }

            // The listing marks links already; asking every entry for a link target costs a call each.
            var real = Path.Combine(realFolder, entry.Name);
            if ((entry.Attributes & FileAttributes.ReparsePoint) != 0 && entry.LinkTarget is not null)
            {
                // A link is followed only to something inside the data folder, so content never
                // reaches files elsewhere on the machine.
                var target = RealPath(entry.FullName);
                real = target;
                if (!Inside(realTop, target))
                {
                    Problem(top, entry.FullName + (isFolder ? "/" : ""), "links outside the content folder; left out");
                    continue;
                }

                if (isFolder ? !Directory.Exists(target) : !File.Exists(target))
                {
                    Problem(top, entry.FullName, "is a broken link; left out");
                    continue;
                }
            }

            if (isFolder)
            {
                // A link back up the tree would otherwise be walked for ever.
                if (visited.Add(real))
                {
                    pending.Push((entry.FullName, real));
                }

                continue;
            }

            if (!RegularFiles.IsRegular((FileInfo)entry))
            {
                Problem(top, entry.FullName, "is not a regular file (a pipe, socket or device); left out");
                continue;
            }

            Add(top, entry.FullName);
        }
    }

    private void Add(string top, string file)
    {
        if (ContentKinds.Classify(top, file) is not { } c)
        {
            return;
        }

        if (!_byPath.TryGetValue(c.ResourcePath, out var list))
        {
            list = new List<ContentFile>();
            _byPath[c.ResourcePath] = list;
            _sortedPaths.Add(c.ResourcePath);
        }

        list.Add(c.File);
    }

    private void Problem(string top, string fullPath, string message) =>
        _problems.Add((Path.GetRelativePath(top, fullPath).Replace('\\', '/'), message));

    /// <summary>The path with every link along it resolved; the path itself when that fails.</summary>
    private static string RealPath(string path)
    {
        try
        {
            var info = Directory.Exists(path) ? (FileSystemInfo)new DirectoryInfo(path) : new FileInfo(path);
            var resolved = info.LinkTarget is null ? null : info.ResolveLinkTarget(returnFinalTarget: true);
            var full = resolved?.FullName ?? info.FullName;

            // The parent may be a link too.
            var parent = Path.GetDirectoryName(full);
            return parent is null || parent == full ? full : Path.Combine(RealPath(parent), Path.GetFileName(full));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return path;
        }
    }

    private static bool Inside(string realTop, string path) =>
        path == realTop || path.StartsWith(realTop.EndsWith(Path.DirectorySeparatorChar) ? realTop : realTop + Path.DirectorySeparatorChar, StringComparison.Ordinal);
}
