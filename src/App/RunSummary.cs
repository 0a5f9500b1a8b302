using Fluno.Engine;

namespace Fluno.App;

/// <summary>
/// What a run printed, counted for its closing line. Traces (steps of a healthy run written at
/// error level) are counted apart from the real errors.
/// </summary>
public sealed class RunSummary
{
    private readonly TextWriter _output;
    private int _lines;
    private int _errors;
    private int _traces;
    private int _warnings;

    public RunSummary(TextWriter output) => _output = output;

    public void Print(string line)
    {
        _output.WriteLine(line);
        _lines++;
    }

    public void OnLog(LogLine line)
    {
        if (line.IsTrace)
        {
            _traces++;
        }
        else if (line.Level == LogLevel.Error)
        {
            _errors++;
        }
        else if (line.Level == LogLevel.Warning)
        {
            _warnings++;
        }

        Print($"[{line.Frame,5}] {line.Label,-7} {line.Message}");
    }

    /// <param name="failure">What went wrong with the run, said at the end of the line; null for none.</param>
    public void PrintSummary(string? failure = null)
    {
        var end = failure is null ? "" : "; " + failure;
        Print($"ran {GameTime.FrameCount} frames, {GameTime.Time:0.00} s of game time; printed {_lines + 1} lines: errors {_errors}, traces {_traces}, warnings {_warnings}{end}");
    }
}
