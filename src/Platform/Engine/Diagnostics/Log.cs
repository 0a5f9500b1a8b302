namespace Fluno.Engine;

/// <summary>
/// The engine's log. Every line is kept in memory (tests read <see cref="Lines"/>) and passed to
/// <see cref="LineWritten"/>, which the app uses to print. Main thread only, like the game.
/// </summary>
public static class Log
{
    /// <summary>Upper bound on kept lines so a long headless run does not grow without limit.</summary>
    public const int MaxKeptLines = 100_000;

    private static readonly RecentList<LogLine> s_lines = new(MaxKeptLines);

    static Log() => StaticState.Register(Reset);

    /// <summary>Raised for every line written; outside observers only (printing, files).</summary>
    public static event Action<LogLine>? LineWritten;

    public static IReadOnlyList<LogLine> Lines => s_lines;

    /// <summary>The frame number stamped on new lines; the host keeps it current.</summary>
    internal static Func<int> FrameSource { get; set; } = () => 0;

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>
    /// A step of a healthy run that the game writes at error level (its start-up choices, the
    /// garden's loading steps, the level's ad pauses): an error line marked as a trace, so a
    /// reader can tell it from a real error.
    /// </summary>
    public static void Trace(string message) => Write(LogLevel.Error, message, isTrace: true);

    public static void Write(LogLevel level, string message) => Write(level, message, isTrace: false);

    private static void Write(LogLevel level, string message, bool isTrace)
    {
        var line = new LogLine(level, message, FrameSource(), isTrace);
        s_lines.Add(line);
        LineWritten?.Invoke(line);
    }

    /// <summary>True when any kept line of the level contains the text.</summary>
    public static bool Contains(LogLevel level, string text)
    {
        foreach (var line in s_lines)
        {
            if (line.Level == level && line.Message.Contains(text, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    public static int Count(LogLevel level)
    {
        var n = 0;
        foreach (var line in s_lines)
        {
            if (line.Level == level)
            {
                n++;
            }
        }

        return n;
    }

    public static void Clear() => s_lines.Clear();

    private static void Reset()
    {
        s_lines.Clear();
        LineWritten = null;
        FrameSource = () => 0;
    }
}
