using System.Runtime.InteropServices;
using Fluno.Engine;
using Fluno.Sdk;

namespace Fluno.App.Play;

/// <summary><c>fluno play</c>: the game in a browser page on this machine, until Ctrl+C.</summary>
public static class PlayCommand
{
    public static readonly CommandOption Port = new("--port", "P", "the port on 127.0.0.1 to serve the page on (default 0: a free one)", OptionParsers.Integer(min: 0, max: 65535));

    public static Command Definition { get; } = new(
        "play",
        "serves the game to a browser page on 127.0.0.1 and prints the address to open",
        [Port, CommonOptions.DataDir, CommonOptions.Content],
        Execute,
        "Runs until Ctrl+C (or the terminal closes, or SIGTERM), which quits the game as a device does: save points run and the store is written.\n"
        + "One page plays at a time; a second one is told the game is open elsewhere.\n"
        + $"Exit code 1 when the game cannot start, its game scene does not load within {GameSceneWatch.Frames} frames, the port cannot be had or saving failed; 2 for a bad command line.");

    public static int Execute(CommandArgs args, CommandConsole console)
    {
        const string Name = "play";
        using var session = GameSession.TryOpen(args, console, Name, SavesByDefault.UserFolder, out var openFailure);
        if (session is null)
        {
            return openFailure;
        }

        var log = new PlayLog(console.Out);
        var game = new PlayGame(
            new GameHostOptions
            {
                DataFolder = session.ContentFolder,
                PersistentDataFolder = session.SaveFolder,
                Seed = Environment.TickCount,
                LogListener = line =>
                {
                    if (line.Level >= LogLevel.Warning)
                    {
                        log.Info($"[{line.Frame}] {line.Label} {line.Message}");
                    }
                },

                // Ads play out as they would on a device: a few seconds each, then the game goes on.
                Services = { AdProvider = new SimulatedAdProvider() },

                // Cuts are computed beside the frame, never in it.
                Slicing = { UseWorkerThread = true },
            },
            log);
        if (!game.Start(out var failure))
        {
            return console.Fail(Name, failure!);
        }

        PlayServer server;
        try
        {
            server = PlayServer.StartAsync(game, log, args.Get(Port.Name, 0)).GetAwaiter().GetResult();
        }
        catch (IOException ex)
        {
            game.Stop(TimeSpan.FromSeconds(8));
            return console.Fail(Name, $"cannot listen on 127.0.0.1:{args.Get(Port.Name, 0)}: {ex.Message}");
        }

        game.Ended += () => _ = server.StopAsync();

        // Closing the terminal (SIGHUP) or being told to end (SIGTERM) quits as Ctrl+C does: the
        // save points run, the store is written and the page is told, instead of the process dying.
        using var hangUp = PosixSignalRegistration.Create(PosixSignal.SIGHUP, QuitOnSignal);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, QuitOnSignal);
        void QuitOnSignal(PosixSignalContext signal)
        {
            signal.Cancel = true;
            _ = server.StopAsync();
        }

        console.Out.WriteLine($"saves:   {session.SaveFolder}");
        console.Out.WriteLine($"Fluno is running at {server.Address}  (open it in a browser; Ctrl+C quits)");
        console.Out.Flush();
        server.WaitForShutdownAsync().GetAwaiter().GetResult();
        if (game.SaveProblem is { } problem)
        {
            return console.Fail(Name, problem);
        }

        if (game.StopReason is { } stopped)
        {
            return console.Fail(Name, stopped);
        }

        console.Out.WriteLine("play: the game has quit and its progress is saved");
        return ExitCodes.Ok;
    }
}
