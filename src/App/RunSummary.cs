using Fluno.Engine;

namespace Fluno.App;

/// <summary>What a run printed, counted for its closing line.</summary>
public sealed class RunSummary
{
    private readonly TextWriter _output;
    private int _lines;
    private int _errors;
    private int _expectedErrors;
    private int _warnings;

    public RunSummary(TextWriter output) => _output = output;

    public void Print(string line)
    {
        _output.WriteLine(line);
        _lines++;
    }

    public void OnLog(LogLine line)
    {
        if (line.Level == LogLevel.Error)
        {
            _errors++;
            if (StartupNotices.IsExpected(line.Message))
            {
                _expectedErrors++;
            }
        }
        else if (line.Level == LogLevel.Warning)
        {
            _warnings++;
        }

        Print($"[{line.Frame,5}] {line.Level,-7} {line.Message}");
    }

    /// <param name="failure">What went wrong with the run, said at the end of the line; null for none.</param>
    public void PrintSummary(string? failure = null)
    {
        var errors = _expectedErrors > 0 ? $"{_errors} errors ({_expectedErrors} expected at start-up)" : $"{_errors} errors";
        var end = failure is null ? "" : "; " + failure;
        Print($"ran {GameTime.FrameCount} frames, {GameTime.Time:0.00} s of game time; printed {_lines + 1} lines: {errors}, {_warnings} warnings{end}");
    }
}
