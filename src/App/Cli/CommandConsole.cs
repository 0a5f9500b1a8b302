namespace Fluno.App;

/// <summary>Where a command writes: its normal output and its error lines.</summary>
public sealed class CommandConsole
{
    public CommandConsole(TextWriter output, TextWriter error)
    {
        Out = output;
        Error = error;
    }

    public TextWriter Out { get; }

    public TextWriter Error { get; }

    /// <summary>Prints "fluno COMMAND: message" on the error stream and returns <paramref name="exitCode"/>.</summary>
    public int Fail(string command, string message, int exitCode = ExitCodes.Failed)
    {
        Error.WriteLine($"fluno {command}: {message}");
        return exitCode;
    }
}
