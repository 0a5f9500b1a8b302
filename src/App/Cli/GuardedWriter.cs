using System.Text;

namespace Fluno.App;

/// <summary>
/// A writer that stops writing, instead of throwing, once its stream fails (disk full, pipe
/// closed, a descriptor closed before the start), so a run still quits and saves; the first
/// failure is kept for the exit line.
/// </summary>
public sealed class GuardedWriter : TextWriter
{
    private readonly TextWriter _inner;

    public GuardedWriter(TextWriter inner) => _inner = inner;

    public override Encoding Encoding => _inner.Encoding;

    public Exception? Failure { get; private set; }

    /// <summary>What went wrong, in the system's words: a closed descriptor reads "Bad file descriptor", not a denied access.</summary>
    public string? FailureText => Failure is null ? null : (Failure.InnerException as IOException)?.Message ?? Failure.Message;

    public override void Write(char value) => Guard(value, static (w, v) => w.Write(v));

    public override void Write(string? value) => Guard(value, static (w, v) => w.Write(v));

    public override void WriteLine(string? value) => Guard(value, static (w, v) => w.WriteLine(v));

    public override void Flush() => Guard(0, static (w, _) => w.Flush());

    private void Guard<T>(T value, Action<TextWriter, T> write)
    {
        if (Failure is not null)
        {
            return;
        }

        try
        {
            write(_inner, value);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
        {
            Failure = ex;
        }
    }
}
