namespace Fluno.Engine;

/// <summary>
/// One captured log line with the frame it was written in. A trace is a step of a healthy run that
/// the game writes at error level (see <see cref="Log.Trace"/>): it keeps its level, and
/// <see cref="IsError"/> tells the real errors apart from it.
/// </summary>
public readonly record struct LogLine(LogLevel Level, string Message, int Frame, bool IsTrace = false)
{
    /// <summary>An error line that is not a trace: something went wrong.</summary>
    public bool IsError => Level == LogLevel.Error && !IsTrace;

    /// <summary>"Trace" for a trace, else the level's name: how printed logs tell the two apart.</summary>
    public string Label => IsTrace ? "Trace" : Level.ToString();

    public override string ToString() => $"[{Label}] {Message}";
}
