namespace Fluno.App;

public static class Program
{
    public static int Main(string[] args)
    {
        Fluno.Rendering.SkiaImageCodec.Install();
        var options = CommandLine.Parse(args);
        if (options is null)
        {
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }

        return options.Command switch
        {
            "run" => RunCommand.Execute(options, Console.Out),
            "check" => CheckCommand.Execute(options, Console.Out),
            "shot" => ShotCommand.Execute(options, Console.Out),
            "autoplay" => AutoplayCommand.Execute(options, Console.Out),
            "help" => Help(),
            _ => Unknown(options.Command),
        };
    }

    private static int Help()
    {
        Console.WriteLine(CommandLine.Usage);
        return 0;
    }

    private static int Unknown(string command)
    {
        Console.Error.WriteLine($"fluno: unknown command \"{command}\"");
        Console.Error.WriteLine(CommandLine.Usage);
        return 2;
    }
}
