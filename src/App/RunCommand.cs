/*
 * Drives a headless session from parsed options to an exit code. Execute opens the session, builds
 * the host around its folders and optional clock, and attaches the listeners before booting, so
 * what the boot itself raises is printed too. StepWithJumps then runs the frames, moving the clock
 * between them, and returns the count that the closing check of the game scene needs. Lines about
 * the run pass through one RunSummary, whose counters make up the last line. The host has to quit
 * before the save outcome is read, because quitting is what saves.
 */
using System.Globalization;
using Fluno.Engine;
using Fluno.Sdk;

namespace Fluno.App;

/// <summary>
/// <c>fluno run</c>: boots scene 0 headless, steps frames, prints the log, scene loads, breadcrumbs
/// and analytics events, then quits (which saves). Exits 1 when nothing booted or saving failed.
/// </summary>
public static class RunCommand
{
    /// <summary>
    /// Zero is accepted: the game boots, steps no frame and quits.
    /// </summary>
    public static readonly CommandOption Frames = new("--frames", "N", "how many frames to run (default 600, 60 a second)", OptionParsers.Integer(min: 0));

    /// <summary>
    /// The parser wants at least 1, which leaves 0 free for Execute to read as "not given".
    /// </summary>
    public static readonly CommandOption ShotEvery = new("--shot-every", "N", "render the run and write every Nth frame as a PNG (see --shots)", OptionParsers.Integer(min: 1));

    public static readonly CommandOption Shots = new("--shots", "DIR", "where --shot-every writes its frames (default: ./shots)", OptionParsers.Folder);

    public static Command Definition { get; } = new(
        "run",
        "boots the game headless for N frames and prints what happens",
        [Frames, CommonOptions.DataDir, CommonOptions.Content, CommonOptions.Seed, ClockOptions.Now, ClockOptions.JumpAfter, ShotEvery, Shots, CommonOptions.DebugLines],
        Execute,
        $"Exit code 1 when nothing boots, the game scene does not load within {GameSceneWatch.Frames} frames, or saving failed; 2 for a bad command line.\n"
        + "Ctrl+C, SIGTERM or SIGHUP end the run early as a device quits: the save points run, the store is written and the summary is printed.");

    public static int Execute(CommandArgs args, CommandConsole console)
    {
        const string Name = "run";
        // Null unless timings were asked for, hence the conditional calls on it further down.
        var times = StartupTimes.StartIfAsked();
        var shotsFolder = args.GetString(Shots.Name) ?? "shots";
        var shotEvery = args.Get(ShotEvery.Name, 0);
        // Checked before the session opens, so an unusable folder ends the command before any host
        // exists. Without --shot-every the folder is not prepared, even if --shots names one.
        if (shotEvery > 0 && SaveFolder.Prepare(shotsFolder, Shots.Name) is { } shotsProblem)
        {
            return console.Fail(Name, shotsProblem);
        }

        // Declared ahead of the signals and the shots, so it is disposed after them: usings unwind
        // in reverse order.
        using var session = GameSession.TryOpen(args, console, Name, SavesByDefault.UserFolder, out var openFailure);
        if (session is null)
        {
            return openFailure;
        }

        // Can be null, in which case the clock line and the clock work between frames are skipped.
        var clock = session.Clock;
        var summary = new RunSummary(console.Out);
        var host = new GameHost(new GameHostOptions
        {
            DataFolder = session.ContentFolder,
            PersistentDataFolder = session.SaveFolder,
            Seed = args.Get(CommonOptions.Seed.Name, 1),
            DevelopmentBuild = true,
            WallClock = clock,
            LogListener = summary.OnLog,

            // Ads play out as they would on a device: a few seconds each, then the game goes on.
            Services = { AdProvider = new SimulatedAdProvider() },
        });

        using var signals = QuitSignals.Listen(host);
        times?.Mark("host made");
        // Ends the heap region reserved in Main once the game manager has started up, or at frame
        // 600 at the latest. Frames are not shown here, so no collection is forced when the game
        // scene loads.
        StartupHeap.EndWhenStartedUp(host);
        if (string.IsNullOrEmpty(Engine.App.DataPath) || !Directory.Exists(Engine.App.DataPath))
        {
            return console.Fail(Name, "no content folder found (pass --content DIR)");
        }

        summary.Print($"content: {Engine.App.DataPath}");
        summary.Print($"saves:   {session.SaveFolder}");
        if (clock is not null)
        {
            summary.Print($"clock:   {clock.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)}");
        }

        // A breadcrumb carries its own frame number; an analytics event is stamped with the frame
        // count at the moment it is printed.
        host.Services.Breadcrumbs.Recorded += crumb => summary.Print($"[{crumb.Frame,5}] crumb   {crumb.Text}");
        host.Services.Analytics.Recorded += e => summary.Print($"[{GameTime.FrameCount,5}] event   {e.Name}");

        DebugDraw.Enabled = args.Has(CommonOptions.DebugLines.Name);
        var gameScene = GameSceneWatch.Start();
        using var shots = FrameShots.Start(host, shotEvery, shotsFolder, summary.Print);
        if (!host.Boot())
        {
            host.Quit();
            return console.Fail(Name, $"nothing booted: scene 0 of the build list ({Scenes.BuildList.Count} scenes in {Engine.App.DataPath}/{Scenes.Folder}) could not be loaded");
        }

        times?.Mark("booted");
        // Can be lower than --frames, since a quit or a missing game scene ends the stepping
        // early.
        var framesRun = StepWithJumps(host, args.Get(Frames.Name, 600), session.Jumps, clock, summary, times, gameScene);

        // The profiles are written while the game quits and saves.
        StartupProfile.SaveInBackground();
        times?.Print(summary);
        // Quits before the summary is printed, so that log lines written while quitting and saving
        // are still counted in it.
        host.Quit();
        if (signals.Received is { } signal)
        {
            summary.Print($"stopped by {signal} at frame {GameTime.FrameCount}; the game quit as a device quits");
        }

        // Asks the same question as the loop, with the count of frames that ran, so a run stopped
        // for a missing scene gets its message here. This failure is reported ahead of a save
        // problem.
        var missing = gameScene.Problem(framesRun);
        summary.PrintSummary(missing is null ? null : "the game scene never loaded");
        if (missing is not null)
        {
            return console.Fail(Name, missing);
        }

        return SaveOutcome.Problem(Name) is { } saveProblem ? console.Fail(Name, saveProblem) : ExitCodes.Ok;
    }

    /// <summary>Steps the frames (fewer when the game quits or never reaches its scene); returns how many ran.</summary>
    private static int StepWithJumps(GameHost host, int frames, List<ClockJump> jumps, ManualWallClock? clock, RunSummary summary, StartupTimes? times, GameSceneWatch gameScene)
    {
        // Index of the first jump not yet applied. It only moves forward, so the jumps must be
        // sorted by AfterFrames: a later entry with a smaller number would wait for the one before
        // it.
        var next = 0;
        var frame = 0;
        for (; frame < frames && !host.HasQuit && gameScene.Problem(frame) is null; frame++)
        {
            // The frame variable equals the number of steps already done, so a jump with
            // AfterFrames 100 is applied after 100 steps, before the 101st. Jumps due at the same
            // frame are applied together, in list order.
            while (next < jumps.Count && jumps[next].AfterFrames <= frame)
            {
                var before = clock!.Now;
                // Relies on jumps being present only when there is a clock; a jump without one
                // would throw here.
                clock.Set(ClockOptions.Moved(before, jumps[next].By));
                // A jump that lands on the last representable date leaves the clock standing, as
                // there is no later time for the frames to move it to.
                clock.FollowsFrames = clock.Now < DateTime.MaxValue;
                summary.Print($"[{GameTime.FrameCount,5}] clock   {ClockOptions.DescribeMove(before, clock.Now, jumps[next].By)}");
                next++;
            }

            if (clock is not null && ClockOptions.StopAtTheEnd(clock))
            {
                summary.Print($"[{GameTime.FrameCount,5}] clock   stopped at {clock.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)}, the last moment a date can hold");
            }

            // Only the step itself is timed; clock moves and their printing stay outside the
            // measurement.
            times?.BeginFrame();
            host.Step();
            times?.EndFrame(GameTime.FrameCount);
        }

        // Equals the completed steps: if the tenth step quits the game, the increment still runs
        // and 10 is returned.
        return frame;
    }
}
