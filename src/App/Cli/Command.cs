namespace Fluno.App;

/// <summary>
/// A command of the tool: its name, a one-line summary, the options it takes and what it does.
/// Every command gets "--help"/"-h" and refuses options it does not take.
/// </summary>
public sealed class Command
{
    public Command(string name, string summary, IReadOnlyList<CommandOption> options, Func<CommandArgs, CommandConsole, int> run, string? details = null)
    {
        Name = name;
        Summary = summary;
        Options = options;
        Run = run;
        Details = details;
    }

    public string Name { get; }

    public string Summary { get; }

    /// <summary>More lines for the command's own help, after the summary.</summary>
    public string? Details { get; }

    public IReadOnlyList<CommandOption> Options { get; }

    /// <summary>Returns the exit code.</summary>
    public Func<CommandArgs, CommandConsole, int> Run { get; }

    public CommandOption? Find(string name)
    {
        foreach (var option in Options)
        {
            if (option.Name == name)
            {
                return option;
            }
        }

        return null;
    }
}
