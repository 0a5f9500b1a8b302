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
    public static readonly CommandOption Frames = new("--frames", "N", "how many frames to run (default 600, 60 a second)", OptionParsers.Integer(min: 0));

    public static readonly CommandOption ShotEvery = new("--shot-every", "N", "render the run and write every Nth frame as a PNG (see --shots)", OptionParsers.Integer(min: 1));

    public static readonly CommandOption Shots = new("--shots", "DIR", "where --shot-every writes its frames (default: ./shots)");

    public static Command Definition { get; } = new(
        "run",
        "boots the game headless for N frames and prints what happens",
        [Frames, CommonOptions.DataDir, CommonOptions.Content, CommonOptions.Seed, ClockOptions.Now, ClockOptions.JumpAfter, ShotEvery, Shots],
        Execute,
        "Exit code 1 when nothing boots or when saving failed, 2 for a bad command line.");

    public static int Execute(CommandArgs args, CommandConsole console)
    {
        const string Name = "run";
        var times = StartupTimes.StartIfAsked();
        if (!CommonOptions.TryContent(args, console, Name, out var contentFolder, out var contentFailure))
        {
            return contentFailure;
        }

        var saveFolder = CommonOptions.SaveFolder(args);
        using var folderLock = SaveFolder.TryTake(saveFolder, console, Name, out var folderFailure);
        if (folderLock is null)
        {
            return folderFailure;
        }

        var jumps = args.GetAll<ClockJump>(ClockOptions.JumpAfter.Name);
        jumps.Sort(static (a, b) => a.AfterFrames.CompareTo(b.AfterFrames));
        var clock = args.Has(ClockOptions.Now.Name) || jumps.Count > 0
            ? new ManualWallClock(args.Get(ClockOptions.Now.Name, DateTime.Now), followsFrames: true)
            : null;

        var summary = new RunSummary(console.Out);
        var host = new GameHost(new GameHostOptions
        {
            DataFolder = contentFolder,
            PersistentDataFolder = saveFolder,
            Seed = args.Get(CommonOptions.Seed.Name, 1),
            DevelopmentBuild = true,
            WallClock = clock,
            LogListener = summary.OnLog,

            // Ads play out as they would on a device: a few seconds each, then the game goes on.
            Services = { AdProvider = new SimulatedAdProvider() },
        });

        times?.Mark("host made");
        StartupHeap.EndWhenStartedUp(host);
        if (string.IsNullOrEmpty(Engine.App.DataPath) || !Directory.Exists(Engine.App.DataPath))
        {
            return console.Fail(Name, "no content folder found (pass --content DIR)");
        }

        summary.Print($"content: {Engine.App.DataPath}");
        summary.Print($"saves:   {saveFolder}");
        if (clock is not null)
        {
            summary.Print($"clock:   {clock.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)}");
        }

        host.Services.Breadcrumbs.Recorded += crumb => summary.Print($"[{crumb.Frame,5}] crumb   {crumb.Text}");
        host.Services.Analytics.Recorded += e => summary.Print($"[{GameTime.FrameCount,5}] event   {e.Name}");

        using var shots = FrameShots.Start(host, args.Get(ShotEvery.Name, 0), args.GetString(Shots.Name) ?? "shots", summary.Print);
        if (!host.Boot())
        {
            host.Quit();
            return console.Fail(Name, $"nothing booted: scene 0 of the build list ({Scenes.BuildList.Count} scenes in {Engine.App.DataPath}/{Scenes.Folder}) could not be loaded");
        }

        times?.Mark("booted");
        StepWithJumps(host, args.Get(Frames.Name, 600), jumps, clock, summary, times);
        times?.Print(summary);
        host.Quit();
        summary.PrintSummary();
        if (Prefs.Store is FilePrefsStore { SavingRefusedReason: { } refused })
        {
            return console.Fail(Name, $"saving was refused, so this run's progress is not on disk: {refused}");
        }

        if (Prefs.LastSaveError is { } saveError)
        {
            return console.Fail(Name, $"saving failed, so this run's progress is not on disk: {saveError}");
        }

        return ExitCodes.Ok;
    }

    private static void StepWithJumps(GameHost host, int frames, List<ClockJump> jumps, ManualWallClock? clock, RunSummary summary, StartupTimes? times)
    {
        var next = 0;
        for (var frame = 0; frame < frames && !host.HasQuit; frame++)
        {
            while (next < jumps.Count && jumps[next].AfterFrames <= frame)
            {
                clock!.Advance(jumps[next].By);
                summary.Print($"[{GameTime.FrameCount,5}] clock   moved {jumps[next].By} to {clock.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)}");
                next++;
            }

            times?.BeginFrame();
            host.Step();
            times?.EndFrame(GameTime.FrameCount);
        }
    }
}
