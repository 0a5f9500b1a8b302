namespace Fluno.Engine;

/// <summary>
/// One rule for every file of a data folder (the store, its backup, the service logs, the remote
/// config, the lock, the portraits): a plain file is used where it is; a link is followed while it
/// stays inside the folder, so the file it points at is read and written as if it stood there; a
/// link that leaves the folder, and anything that is not a plain file (a pipe, socket or device,
/// which would block or fail a reader), is refused with the reason and left as it is.
/// </summary>
public static class DataFolderFiles
{
    /// <summary>
    /// The path to read and write for <paramref name="path"/> inside <paramref name="folder"/>: the
    /// path itself, or a link's target inside the folder; null, with the reason, when it is refused.
    /// A missing file is fine (it is made where the path says).
    /// </summary>
    public static string? Resolve(string folder, string path, out string? problem)
    {
        problem = null;
        FileSystemInfo info = Directory.Exists(path) ? new DirectoryInfo(path) : new FileInfo(path);
        var used = path;
        try
        {
            if (info.LinkTarget is not null)
            {
                var target = info.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? path;
                var realFolder = RealFolder(folder);
                if (!Inside(realFolder, RealFolder(Path.GetDirectoryName(target) ?? target)))
                {
                    problem = $"is a link to {target}, outside the data folder; it is left alone and not written through (replace it with a plain file)";
                    return null;
                }

                used = target;
                info = Directory.Exists(target) ? new DirectoryInfo(target) : new FileInfo(target);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = $"is a link that cannot be followed ({ex.Message}); it is left alone";
            return null;
        }

        if (info is FileInfo { Exists: true } file && !RegularFiles.IsRegular(file))
        {
            problem = "is not a regular file (a pipe, socket or device); it is left alone and not read or written";
            return null;
        }

        return used;
    }

    /// <summary>The folder with every link along it resolved (a missing part stays as written).</summary>
    private static string RealFolder(string folder)
    {
        var full = Path.GetFullPath(folder);
        var parent = Path.GetDirectoryName(full);
        if (string.IsNullOrEmpty(parent))
        {
            // The root holds no link.
            return full;
        }

        full = full.TrimEnd(Path.DirectorySeparatorChar);
        parent = Path.GetDirectoryName(full);
        try
        {
            var info = new DirectoryInfo(full);
            if (info.LinkTarget is not null && info.ResolveLinkTarget(returnFinalTarget: true) is { } target)
            {
                full = target.FullName;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return full;
        }

        parent = Path.GetDirectoryName(full);
        return string.IsNullOrEmpty(parent) || parent == full ? full : Path.Combine(RealFolder(parent), Path.GetFileName(full));
    }

    private static bool Inside(string realFolder, string path) =>
        path == realFolder || path.StartsWith(realFolder + Path.DirectorySeparatorChar, StringComparison.Ordinal);
}
