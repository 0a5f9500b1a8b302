namespace Fluno.Engine;

/// <summary>
/// Writes a file beside its place and then moves it in, so a reader never meets half a file and a
/// failed write leaves the old one as it was.
/// </summary>
public static class FileAside
{
    /// <summary>Where a file is written before it is moved into <paramref name="path"/>; one per process, so two never share it.</summary>
    public static string AsidePath(string path) => $"{path}.{Environment.ProcessId}.part";

    /// <summary>Writes <paramref name="lines"/> to <paramref name="path"/>; false when it could not be written.</summary>
    public static bool TryWriteLines(string path, IEnumerable<string> lines) =>
        TryWrite(path, aside => File.WriteAllLines(aside, lines), out _);

    /// <summary>
    /// Writes <paramref name="lines"/> to <paramref name="path"/> unless the file already holds the
    /// same lines (as a set when <paramref name="anyOrder"/>), and leaves it untouched then; false
    /// when it could not be written.
    /// </summary>
    public static bool TryWriteLinesUnlessSame(string path, IReadOnlyList<string> lines, bool anyOrder) =>
        HoldsLines(path, lines, anyOrder) || TryWriteLines(path, lines);

    private static bool HoldsLines(string path, IReadOnlyList<string> lines, bool anyOrder)
    {
        string[] old;
        try
        {
            old = File.ReadAllLines(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }

        if (old.Length != lines.Count)
        {
            return false;
        }

        return anyOrder
            ? new HashSet<string>(old, StringComparer.Ordinal).SetEquals(lines)
            : old.SequenceEqual(lines, StringComparer.Ordinal);
    }

    /// <summary>Writes <paramref name="bytes"/> to <paramref name="path"/>; false, with the reason, when it could not be written.</summary>
    public static bool TryWriteAllBytes(string path, byte[] bytes, out string? error) =>
        TryWrite(path, aside => File.WriteAllBytes(aside, bytes), out error);

    private static bool TryWrite(string path, Action<string> write, out string? error)
    {
        var aside = AsidePath(path);
        try
        {
            write(aside);
            File.Move(aside, path, overwrite: true);
            error = null;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = ex.Message;
            try
            {
                File.Delete(aside);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // Left behind: the next write replaces its own aside file.
            }

            return false;
        }
    }
}
