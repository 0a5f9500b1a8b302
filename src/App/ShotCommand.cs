/*
 * Plays a short scripted session and keeps its final picture. Execute checks the output name and
 * the taps first, so a bad command line ends before a session or host exists. It then attaches a
 * software renderer, boots, and feeds each tap to the pointer just ahead of the step that should
 * see it. The picture is encoded while the host is still running, the host quits and saves, and
 * only then is the file written, so a failed write cannot cost the save.
 */
using Fluno.Engine;
using Fluno.Rendering;
using Fluno.Sdk;

namespace Fluno.App;

/// <summary>
/// <c>fluno shot</c>: boots the game with the renderer attached, steps N frames (tapping where the
/// options say) and writes the last frame as a PNG. Without --data-dir it plays on a fresh save in
/// a temporary folder, so shots come out the same on every machine.
/// </summary>
public static class ShotCommand
{
    /// <summary>The picture's size in pixels, which --tap's X and Y count in.</summary>
    public const int ShotWidth = 540;

    public const int ShotHeight = 960;

    /// <summary>
    /// With 0 no frame is stepped, and any --tap is refused because its frame must lie between 1
    /// and this number.
    /// </summary>
    public static readonly CommandOption Frames = new("--frames", "N", "how many frames to step before the shot (default 120)", OptionParsers.Integer(min: 0));

    public static readonly CommandOption Out = new("--out", "FILE.png", "the image file to write");

    /// <summary>
    /// Only the form is checked here; the upper limits depend on the picture size and on --frames,
    /// so Execute checks those.
    /// </summary>
    public static readonly CommandOption Tap = new(
        "--tap",
        "X,Y@FRAME",
        "press and release at image pixel X,Y (from the top-left) at that frame; repeatable",
        static text => ScriptedTap.TryParse(text, out var tap) ? OptionValue.Of(tap) : OptionValue.Wrong("must be X,Y@FRAME with numbers of 0 or more"),
        repeatable: true);

    public static Command Definition { get; } = new(
        "shot",
        "renders the game (540 x 960) for N frames and writes the last frame as a PNG",
        [Frames, Out, Tap, CommonOptions.FreshDataDir, CommonOptions.Content, CommonOptions.Seed, CommonOptions.DebugLines],
        Execute,
        "Exit code 1 when nothing boots, the file cannot be written or saving failed; 2 for a bad command line.");

    public static int Execute(CommandArgs args, CommandConsole console)
    {
        const string Name = "shot";
        // The pattern refuses a missing name and an empty one alike.
        if (args.GetString(Out.Name) is not { Length: > 0 } outFile)
        {
            return console.Fail(Name, "--out FILE.png is required", ExitCodes.Usage);
        }

        var taps = args.GetAll<ScriptedTap>(Tap.Name);
        var frames = args.Get(Frames.Name, 120);
        foreach (var tap in taps)
        {
            // A tap the picture or the frames cannot hold would silently do nothing.
            if (tap.X >= ShotWidth || tap.Y >= ShotHeight || tap.Frame < 1 || tap.Frame > frames)
            {
                // Formatted with the invariant culture, so a fractional coordinate is shown with a
                // point, the way it has to be typed.
                return console.Fail(Name, string.Create(System.Globalization.CultureInfo.InvariantCulture,
                    $"--tap {tap.X},{tap.Y}@{tap.Frame}: outside the shot; X must be 0 to {ShotWidth - 1}, Y 0 to {ShotHeight - 1} and FRAME 1 to {frames} (the --frames stepped)"), ExitCodes.Usage);
            }
        }

        using var session = GameSession.TryOpen(args, console, Name, SavesByDefault.FreshFolder, out var openFailure);
        if (session is null)
        {
            return openFailure;
        }

        var host = new GameHost(new GameHostOptions
        {
            DataFolder = session.ContentFolder,
            PersistentDataFolder = session.SaveFolder,
            Seed = args.Get(CommonOptions.Seed.Name, 1),
            DevelopmentBuild = true,
            LogListener = line =>
            {
                // Keeps warnings and anything above them. Traces are written at error level, so
                // they are printed too.
                if (line.Level >= LogLevel.Warning)
                {
                    console.Out.WriteLine($"[{line.Frame,5}] {line.Label,-7} {line.Message}");
                }
            },
            Services = { AdProvider = new SimulatedAdProvider() },
        });
        using var signals = QuitSignals.Listen(host);
        using var renderer = SoftwareRenderer.Attach(host, ShotWidth, ShotHeight);
        DebugDraw.Enabled = args.Has(CommonOptions.DebugLines.Name);
        if (!host.Boot())
        {
            host.Quit();
            return console.Fail(Name, "nothing booted: scene 0 of the build list could not be loaded");
        }

        // Counts from 1 to match the frame numbers of the taps. A quit ends the loop early, and
        // the picture is then of the last frame reached.
        for (var frame = 1; frame <= frames && !host.HasQuit; frame++)
        {
            foreach (var tap in taps)
            {
                if (tap.Frame == frame)
                {
                    // Taps measure Y down from the top of the image, the pointer up from the
                    // bottom: at height 960, a tap at Y 100 becomes 860.
                    host.Pointer.Down(tap.X, renderer.Height - tap.Y);
                }
                else if (tap.Frame + 1 == frame)
                {
                    // Released one frame after the press, so that a whole step sees the pointer
                    // down: a tap at frame 30 goes down before step 30 and up before step 31. A
                    // tap at the last frame is still held in the picture, because the loop ends
                    // before its release.
                    host.Pointer.Up(tap.X, renderer.Height - tap.Y);
                }
            }

            host.Step();
        }

        // Held in memory from here on, so nothing that happens while quitting can change the
        // picture.
        var png = renderer.EncodeFrame(FrameFormat.Png);
        host.Quit();
        if (signals.Received is { } signal)
        {
            console.Out.WriteLine($"stopped by {signal} at frame {renderer.FrameNumber} of {frames}; the game quit as a device quits, and the shot is of that frame");
        }

        try
        {
            // The full path gives a bare name such as "a.png" the current directory as its folder;
            // without that step the folder would come out empty.
            var folder = Path.GetDirectoryName(Path.GetFullPath(outFile));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            // Replaces a file that already exists under this name.
            File.WriteAllBytes(outFile, png);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Input/output and access errors become a message and a failing exit code; other
            // exceptions pass through. Returning here means a save problem goes unreported when
            // the write fails as well.
            return console.Fail(Name, $"{outFile} could not be written: {ex.Message}");
        }

        console.Out.WriteLine($"wrote {outFile} ({renderer.Width} x {renderer.Height}, frame {renderer.FrameNumber})");
        // Read after the quit that saves. A save problem fails the command even though the picture
        // has been written.
        return SaveOutcome.Problem("shot") is { } saveProblem ? console.Fail(Name, saveProblem) : ExitCodes.Ok;
    }
}
