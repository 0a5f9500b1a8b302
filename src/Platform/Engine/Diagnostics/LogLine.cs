namespace Fluno.Engine;

/// <summary>One captured log line with the frame it was written in.</summary>
public readonly record struct LogLine(LogLevel Level, string Message, int Frame)
{
    public override string ToString() => $"[{Level}] {Message}";
}
