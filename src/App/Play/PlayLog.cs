using System.Text;

namespace Fluno.App.Play;

/// <summary>
/// The server's own log lines, from any thread. Dropped page messages are logged one line each up
/// to <see cref="MaxDropLines"/>, then counted, so a misbehaving page cannot flood the terminal.
/// Refused requests (another host, another site's page) are counted apart, so a flood of bad
/// messages never hides them: the first refusal of each kind is always logged, then up to
/// <see cref="MaxRefusalLines"/> in all.
/// </summary>
public sealed class PlayLog
{
    public const int MaxDropLines = 50;

    public const int MaxRefusalLines = 50;

    private readonly TextWriter _output;
    private readonly object _gate = new();
    private readonly Dictionary<string, int> _refusalsByKind = new(StringComparer.Ordinal);
    private int _drops;
    private int _refusals;

    public PlayLog(TextWriter output) => _output = output;

    public int Drops => Volatile.Read(ref _drops);

    public int Refusals => Volatile.Read(ref _refusals);

    /// <summary>A request refused for being of <paramref name="kind"/> ("host", "origin"): <paramref name="what"/> says which.</summary>
    public void Refuse(string kind, string what)
    {
        int n;
        bool first;
        lock (_gate)
        {
            first = !_refusalsByKind.TryGetValue(kind, out var ofKind);
            _refusalsByKind[kind] = ofKind + 1;
            n = ++_refusals;
        }

        if (first || n <= MaxRefusalLines)
        {
            Write($"play: refused {what}");
        }
        else if (n == MaxRefusalLines + 1)
        {
            Write("play: further refusals are not logged");
        }
    }

    public void Info(string text) => Write("play: " + text);

    public void Warn(string text) => Write("play: warning: " + text);

    public void Drop(string what)
    {
        var n = Interlocked.Increment(ref _drops);
        if (n <= MaxDropLines)
        {
            Write($"play: dropped {what}");
        }
        else if (n == MaxDropLines + 1)
        {
            Write("play: further dropped messages are not logged");
        }
    }

    /// <summary>The start of a message, printable, for a log line.</summary>
    public static string Excerpt(ReadOnlySpan<byte> bytes)
    {
        const int Max = 80;
        var text = Encoding.UTF8.GetString(bytes[..Math.Min(bytes.Length, Max)]);
        var sb = new StringBuilder(text.Length + 3);
        foreach (var c in text)
        {
            sb.Append(char.IsControl(c) ? '?' : c);
        }

        if (bytes.Length > Max)
        {
            sb.Append("...");
        }

        return sb.ToString();
    }

    private void Write(string line)
    {
        lock (_gate)
        {
            _output.WriteLine(line);
            _output.Flush();
        }
    }
}
