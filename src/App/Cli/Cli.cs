/*
 * Turns the raw arguments into one command call and an exit code. Run wraps both writers and hands
 * over to Dispatch, which answers help requests itself or finds the command, checks its options
 * one by one into a CommandArgs, and calls the command only when all of them passed. Mistakes
 * leave through UsageError. Once Dispatch returns, Run looks for a failed write, which can turn a
 * success into a failure.
 */
using System.Text;

namespace Fluno.App;

/// <summary>
/// The tool's command line: picks the command, parses and validates its options, prints help
/// ("fluno --help", "fluno help run", "fluno run --help"), and turns every mistake into one clear
/// line and <see cref="ExitCodes.Usage"/>. Output that can no longer be written (a full disk, a
/// closed pipe) ends the command cleanly instead of crashing it.
/// </summary>
public sealed class Cli
{
    public const string Tool = "fluno";

    private readonly IReadOnlyList<Command> _commands;

    public Cli(IReadOnlyList<Command> commands) => _commands = commands;

    public int Run(string[] args, TextWriter output, TextWriter error)
    {
        var guardedOut = new GuardedWriter(output);
        var guardedError = new GuardedWriter(error);
        var console = new CommandConsole(guardedOut, guardedError);
        var code = Dispatch(args, console);
        // The check waits until the command has returned, since a write can fail at any point
        // before that. Only Ok is replaced by Failed; a code that already reports trouble, such as
        // Usage (2), is kept.
        if (guardedOut.FailureText is { } failure)
        {
            guardedError.WriteLine($"{Tool}: the output could not be written ({failure}); stopped printing");
            return code == ExitCodes.Ok ? ExitCodes.Failed : code;
        }

        return code;
    }

    private int Dispatch(string[] args, CommandConsole console)
    {
        // Calling the tool with no arguments counts as asking for help, so it exits with Ok.
        if (args.Length == 0 || IsHelp(args[0]))
        {
            console.Out.Write(ToolUsage());
            return ExitCodes.Ok;
        }

        if (args[0] == "help")
        {
            if (args.Length == 1 || IsHelp(args[1]))
            {
                console.Out.Write(ToolUsage());
                return ExitCodes.Ok;
            }

            var about = Find(args[1]);
            // The unknown name is reported first: "help nosuch extra" complains about nosuch,
            // while "help check extra" gets the one-name message.
            if (about is null || args.Length > 2)
            {
                return UsageError(console, about is null ? $"unknown command \"{args[1]}\"" : "help takes one command name");
            }

            console.Out.Write(CommandUsage(about));
            return ExitCodes.Ok;
        }

        var command = Find(args[0]);
        if (command is null)
        {
            return UsageError(console, $"unknown command \"{args[0]}\"");
        }

        var parsed = new CommandArgs();
        // Starts at 1 because args[0] is the command's name.
        for (var i = 1; i < args.Length; i++)
        {
            var arg = args[i];
            // Arguments before this one have already been checked, so an earlier mistake is
            // reported instead of the help text.
            if (IsHelp(arg))
            {
                console.Out.Write(CommandUsage(command));
                return ExitCodes.Ok;
            }

            // "--name=value" is taken as well as "--name value".
            string? inline = null;
            var equals = arg.IndexOf('=');
            // Splits at the first "=", so the value may contain more of them: "--seed=5" gives
            // "--seed" and "5". Requiring a position above 2 means at least one character of name;
            // "--=5" stays whole and is refused as an unknown option.
            if (arg.StartsWith("--", StringComparison.Ordinal) && equals > 2)
            {
                inline = arg[(equals + 1)..];
                arg = arg[..equals];
            }

            var option = command.Find(arg);
            if (option is null)
            {
                return UsageError(console, arg.StartsWith('-')
                    ? $"{command.Name} does not take the option {arg} (see {Tool} {command.Name} --help)"
                    : $"{command.Name} takes no argument \"{arg}\" (see {Tool} {command.Name} --help)");
            }

            // Checked before the value is read, so a second "--seed" is refused whatever follows
            // it.
            if (!option.Repeatable && parsed.Has(option.Name))
            {
                return UsageError(console, $"{option.Name} is given twice");
            }

            if (option.IsFlag)
            {
                // Tests for null, not for empty: "--debug-lines=" is refused too.
                if (inline is not null)
                {
                    return UsageError(console, $"{option.Name} takes no value");
                }

                parsed.Add(option.Name, true);
                continue;
            }

            // An inline value wins, even an empty one. Otherwise the next argument is consumed by
            // ++i, so the loop doesn't read it again as an option; it is taken as it stands, even
            // when it begins with a dash.
            var text = inline ?? (i + 1 < args.Length ? args[++i] : null);
            if (text is null)
            {
                return UsageError(console, $"{option.Name} needs a value ({option.ValueName})");
            }

            var value = option.Parse(text);
            // A null value without an error is refused as well, so CommandArgs never stores null.
            if (value.Error is not null || value.Value is null)
            {
                return UsageError(console, $"{option.Name} {(text.Length == 0 ? "\"\"" : text)}: {value.Error ?? "is not a valid value"}");
            }

            parsed.Add(option.Name, value.Value);
        }

        return command.Run(parsed, console);
    }

    public string ToolUsage()
    {
        var text = new StringBuilder();
        text.Append("usage: ").Append(Tool).AppendLine(" <command> [options]");
        text.AppendLine();
        var width = 0;
        foreach (var command in _commands)
        {
            width = Math.Max(width, command.Name.Length);
        }

        foreach (var command in _commands)
        {
            text.Append("  ").Append(command.Name.PadRight(width + 2)).AppendLine(command.Summary);
        }

        text.Append("  ").Append("help".PadRight(width + 2)).AppendLine("this text; \"help COMMAND\" for one command");
        text.AppendLine();
        text.Append(Tool).AppendLine(" COMMAND --help shows a command's options.");
        return text.ToString();
    }

    public static string CommandUsage(Command command)
    {
        var text = new StringBuilder();
        text.Append("usage: ").Append(Tool).Append(' ').Append(command.Name);
        foreach (var option in command.Options)
        {
            text.Append(" [").Append(option.Usage).Append(']');
        }

        text.AppendLine();
        text.AppendLine();
        text.AppendLine(command.Summary);
        if (command.Details is not null)
        {
            text.AppendLine(command.Details);
        }

        text.AppendLine();
        // Starts from the help row's label because that row is not among the command's options.
        // With "--jump-after FRAMES:SPAN" (24 characters) as the longest usage, labels are padded
        // to 26.
        var width = "--help, -h".Length;
        foreach (var option in command.Options)
        {
            width = Math.Max(width, option.Usage.Length);
        }

        foreach (var option in command.Options)
        {
            text.Append("  ").Append(option.Usage.PadRight(width + 2)).AppendLine(option.Help);
        }

        text.Append("  ").Append("--help, -h".PadRight(width + 2)).AppendLine("this text");
        return text.ToString();
    }

    private Command? Find(string name)
    {
        foreach (var command in _commands)
        {
            // The match is exact and case-sensitive, so "Check" does not find "check"; the first
            // command with the name wins.
            if (command.Name == name)
            {
                return command;
            }
        }

        return null;
    }

    private static bool IsHelp(string arg) => arg is "--help" or "-h";

    private static int UsageError(CommandConsole console, string message)
    {
        console.Error.WriteLine($"{Tool}: {message}");
        return ExitCodes.Usage;
    }
}
