namespace Fluno.App.Play;

/// <summary><c>fluno play</c>: the game in a browser page on this machine, until Ctrl+C.</summary>
public static class PlayCommand
{
    public static int Execute(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        var options = PlayOptions.Parse(args, error);
        if (options is null)
        {
            error.WriteLine(PlayOptions.Usage);
            return 2;
        }

        var log = new PlayLog(output);
        var saveFolder = options.ResolveSaveFolder();
        var game = new PlayGame(HostSetup.Options(options.ContentFolder, saveFolder, Environment.TickCount), log);
        if (!game.Start(out var failure))
        {
            error.WriteLine($"fluno play: {failure}");
            return 1;
        }

        PlayServer server;
        try
        {
            server = PlayServer.StartAsync(game, log, options.Port).GetAwaiter().GetResult();
        }
        catch (IOException ex)
        {
            game.Stop(TimeSpan.FromSeconds(8));
            error.WriteLine($"fluno play: cannot listen on 127.0.0.1:{options.Port}: {ex.Message}");
            return 1;
        }

        game.Ended += () => _ = server.StopAsync();
        output.WriteLine($"saves:   {saveFolder}");
        output.WriteLine($"Fluno is running at {server.Address}  (open it in a browser; Ctrl+C quits)");
        output.Flush();
        server.WaitForShutdownAsync().GetAwaiter().GetResult();
        output.WriteLine("play: the game has quit and its progress is saved");
        return 0;
    }
}
