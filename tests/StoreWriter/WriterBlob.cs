namespace Fluno.StoreWriter;

/// <summary>
/// The large string the writer saves next to its counter. It carries the counter at both ends and
/// a run whose letter and length depend on it, so a reader can tell a torn or mixed save.
/// </summary>
public static class WriterBlob
{
    public const int Length = 64 * 1024;

    public static string For(int counter)
    {
        var head = counter.ToString(System.Globalization.CultureInfo.InvariantCulture) + "|";
        var tail = "|" + head[..^1];
        var fill = (char)('a' + counter % 26);
        return head + new string(fill, Length - head.Length - tail.Length) + tail;
    }
}
