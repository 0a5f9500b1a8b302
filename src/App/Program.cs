namespace Fluno.App;

public static class Program
{
    /// <summary>Every command of the tool, in the order its help lists them.</summary>
    public static IReadOnlyList<Command> Commands { get; } = [RunCommand.Definition, CheckCommand.Definition];

    public static int Main(string[] args) => new Cli(Commands).Run(args, Console.Out, Console.Error);
}
