using Fluno.Engine;

namespace Fluno.App;

public static class Program
{
    /// <summary>Every command of the tool, in the order its help lists them.</summary>
    public static IReadOnlyList<Command> Commands { get; } = [Play.PlayCommand.Definition, RunCommand.Definition, ShotCommand.Definition, AutoplayCommand.Definition, CheckCommand.Definition];

    public static int Main(string[] args)
    {
        StartupHeap.Reserve();

        // Only tests read a session's log, cues and service records back; a game that runs for hours
        // keeps just the newest of them.
        SessionRecords.KeepAtMost = SessionRecords.GameWindow;
        StartupProfile.Start(args, Commands);

        // Images in content decode through the rendering layer's codec.
        Fluno.Rendering.SkiaImageCodec.Install();
        var code = new Cli(Commands).Run(args, Console.Out, Console.Error);
        StartupProfile.Save();
        return code;
    }
}
