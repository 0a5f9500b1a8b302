namespace Fluno.App;

/// <summary>
/// One option a command takes: "--name VALUE" (or a flag without a value). The parser turns the
/// text into a value or a reason it is wrong ("must be 0 or more"), which the error line shows.
/// </summary>
public sealed class CommandOption
{
    public CommandOption(string name, string? valueName, string help, Func<string, OptionValue>? parse = null, bool repeatable = false)
    {
        if (!name.StartsWith("--", StringComparison.Ordinal))
        {
            throw new ArgumentException("options are named --something", nameof(name));
        }

        Name = name;
        ValueName = valueName;
        Help = help;
        Parse = parse ?? (static text => OptionValue.Of(text));
        Repeatable = repeatable;
    }

    public string Name { get; }

    /// <summary>What the value is called in usage ("N", "DIR"); null for a flag.</summary>
    public string? ValueName { get; }

    public string Help { get; }

    public Func<string, OptionValue> Parse { get; }

    /// <summary>May be given more than once; every value is kept in order.</summary>
    public bool Repeatable { get; }

    public bool IsFlag => ValueName is null;

    public string Usage => IsFlag ? Name : $"{Name} {ValueName}";
}
