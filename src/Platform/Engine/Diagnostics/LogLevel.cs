/*
 * Grades log lines; traces also carry Error, told apart by LogLine.IsTrace.
 */
namespace Fluno.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
