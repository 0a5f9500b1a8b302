/*
 * Drives the game through a bot, one pass per level: from the main menu through the level, its end
 * screen and the garden, back to the main menu where the next pass starts. Execute opens the
 * session, builds a GameHost on its folders and attaches a renderer only when pictures or frame
 * times are wanted. Snapshots is called from the bot's AfterStep, inspects the live game objects
 * and writes a PNG when it recognises a moment. Progress lives in the static PlayerData, so values
 * to compare are read before a level is played. The first failure ends the loop, and the host
 * quits before the save result is checked.
 */
using System.Diagnostics;
using System.Globalization;
using Fluno.Brewing;
using Fluno.Engine;
using Fluno.Foundations;
using Fluno.Rendering;
using Fluno.Screens;
using Fluno.Sdk;
using Fluno.Shell;

namespace Fluno.App;

/// <summary>
/// <c>fluno autoplay</c>: the level bot plays N levels headless, one line per level (creature,
/// crystals, frames, wall time). Ads close after a frame so the run is quick. Without --data-dir
/// it starts from a fresh save in a temporary folder.
/// </summary>
public static class AutoplayCommand
{
    public const string Name = "autoplay";

    /// <summary>
    /// The parser rejects values below 1; the default of 3 is applied in Execute, and --all
    /// overrides any count given here.
    /// </summary>
    public static readonly CommandOption Levels = new("--levels", "N", "how many levels the bot plays (default 3)", OptionParsers.Integer(min: 1));

    public static readonly CommandOption All = new("--all", null, "play every level of the funnel once (instead of --levels)");

    public static readonly CommandOption Shots = new("--shots", "DIR", "render and write the shelf, a stir, the next shelf over a colour's bubbles, the wand step after its second tap and the end screen of each level there, each kind of ingredient mid-gesture once and each hint once (lifting the finger once mid-pour, so that the pour's hint shows)", OptionParsers.Folder);

    public static readonly CommandOption FrameTimesOption = new("--frame-times", null, "draw every frame and print the distribution of frame times (counts over 16.7 ms and 33 ms) at the end");

    /// <summary>
    /// Zero is accepted and is also the default: the bot then leaves the garden without the extra
    /// stay.
    /// </summary>
    public static readonly CommandOption GardenTime = new("--garden-time", "SECONDS", "after each level stay that many seconds of game time in the garden before leaving it (a memory soak of the garden)", OptionParsers.Integer(min: 0));

    public static Command Definition { get; } = new(
        Name,
        "a bot plays N levels headless through the pointer and prints one line per level",
        [Levels, All, Shots, FrameTimesOption, GardenTime, CommonOptions.FreshDataDir, CommonOptions.Content, CommonOptions.Seed],
        Execute,
        "Exit code 1 when a level is not finished or saving failed, 2 for a bad command line. Ctrl+C, SIGTERM or SIGHUP stop it after saving, as a device quits.");

    /// <summary>
    /// Returns the exit code. Problems with the folder, the session or the start-up return early; a
    /// level or garden failure is only counted, so that the host still quits and the save outcome
    /// is still looked at.
    /// </summary>
    public static int Execute(CommandArgs args, CommandConsole console)
    {
        var shotsFolder = args.GetString(Shots.Name);
        // Checked before the session is opened, so an unusable picture folder ends the command
        // before any save folder or host exists.
        if (shotsFolder is not null && SaveFolder.Prepare(shotsFolder, Shots.Name) is { } shotsProblem)
        {
            return console.Fail(Name, shotsProblem);
        }

        // Declared before the signals and the renderer, and using declarations are disposed in
        // reverse order, so the session outlives both of them.
        using var session = GameSession.TryOpen(args, console, Name, SavesByDefault.FreshFolder, out var openFailure);
        if (session is null)
        {
            return openFailure;
        }

        var output = console.Out;
        var host = new GameHost(new GameHostOptions
        {
            DataFolder = session.ContentFolder,
            PersistentDataFolder = session.SaveFolder,
            Seed = args.Get(CommonOptions.Seed.Name, 1),
            Services = { AdProvider = new ScriptedAdProvider() },
            LogListener = line =>
            {
                // Traces are the road's own progress lines, written on every level.
                if (line.Level >= LogLevel.Warning && !line.IsTrace)
                {
                    output.WriteLine($"[{line.Frame,6}] {line.Level,-7} {line.Message}");
                }
            },
        });
        // Listening starts before Boot, so a signal during start-up is already recorded and can be
        // named in the failure message below.
        using var signals = QuitSignals.Listen(host);
        var timeFrames = args.Has(FrameTimesOption.Name);
        StartupHeap.EndWhenStartedUp(host, framesShown: shotsFolder is not null || timeFrames);
        // Stays null when neither --shots nor --frame-times is given. The null-forgiving uses of
        // it below rely on this condition: change it and they must change too.
        using var renderer = shotsFolder is null && !timeFrames ? null : SoftwareRenderer.Attach(host);
        // Created after the renderer is attached, because its own Render-phase system expects to
        // run once the frame has been drawn.
        var frameTimes = timeFrames ? new FrameTimes(host, renderer!) : null;
        // The list pattern matches only when exactly one GameManager exists and it reports being
        // started up; none, or two, keeps the wait going until its limit.
        if (!host.Boot() || !host.RunUntil(static () => SceneObject.FindAll<GameManager>() is [{ IsStartedUp: true }], 10))
        {
            host.Quit();
            return console.Fail(Name, signals.Received is { } early ? $"stopped by {early} while the game started" : "the game did not start");
        }

        var gardenTime = args.Get(GardenTime.Name, 0);
        // With --all the count is the number of levels, and --levels is not read.
        var levelCount = args.Has(All.Name) ? LevelAssets.GetAmountOfLevels() : args.Get(Levels.Name, 3);
        var bot = new LevelBot(host) { BuyWhenAffordable = true, PreferNewKinds = true };
        var shots = shotsFolder is null ? null : new Snapshots(renderer!, shotsFolder);

        // The pour's hint shows only to a finger lifted before the bottle is empty.
        bot.LetGoMidPour = shots is not null;
        var failures = 0;
        for (var n = 1; n <= levelCount; n++)
        {
            // Index, crystals and frame count are taken before playing, since the report below
            // needs the level selected at the start and the differences made by this pass.
            var index = PlayerData.SelectedLevelIdx;
            var crystals = PlayerData.ManaCrystals;
            var frames = bot.Frames;
            var clock = Stopwatch.StartNew();
            bot.AddMoreAnswers.Clear();
            // Six answers of one sort are queued after clearing leftovers, so an earlier level's
            // unused answers cannot leak in: level 1 gets six times false, level 2 six times true.
            for (var i = 0; i < 6; i++)
            {
                bot.AddMoreAnswers.Enqueue(n % 2 == 0);
            }

            // Shifts the bot's pick by one per level, 0 for level 1 and 1 for level 2, so that
            // passes differ.
            bot.PickOffset = n - 1;
            bot.WatchDoubleCrystals = n % 2 == 0;
            // The lambda captures the loop variable itself, not a copy. It sees the right number
            // because it is replaced on each pass and runs while that pass is playing.
            bot.AfterStep = shots is null ? null : () => shots.Observe(n);
            var played = bot.PlayFromMainMenu();
            if (played && shots is not null)
            {
                // The end screen once its reveal is over, before the bot leaves it.
                host.RunUntil(static () => CanvasController.AnimationCount == 0, 3);
                host.RunFor(1.2f);
                shots.Take(n, "endscreen");
                // The negated pattern also holds when SpinHand returns null, so an absent hint
                // ends the wait at once and only a moving hand prolongs it.
                host.RunUntil(static () => SpinHand() is not { IsAtRest: false }, 3);
                shots.TakeHints(endScreen: true);
            }

            // Read while the end screen is still up, before the bot leaves it and Level.current
            // can change.
            var added = Added(Level.current);
            // The short circuit means the bot tries to leave the end screen only after a level it
            // finished.
            played = played && bot.LeaveEndScreen();
            clock.Stop();
            // Tested before the result is judged: a stop by signal also cuts the level short, and
            // must not be counted as a failure.
            if (signals.Received is { } signal)
            {
                output.WriteLine($"level {n}: stopped by {signal}; the game quit as a device quits");
                break;
            }

            var level = LevelAssets.GetLevel(index);
            var fluno = PlayerData.GetSavedFlunos().flunos.Count > 0 ? PlayerData.GetSavedFlunos().flunos[^1] : null;
            // The two-part format always signs the gain: going from 120 to 150 crystals prints
            // "+30 (balance 150)", no change prints "+0".
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"level {n} ({level?.Name}): {(played ? "won" : "FAILED")}, creature {fluno?.firstName} \"{fluno?.name}\", crystals {PlayerData.ManaCrystals - crystals:+0;-0} (balance {PlayerData.ManaCrystals}), {bot.Frames - frames} frames, {clock.Elapsed.TotalMilliseconds:0} ms"));
            output.WriteLine("    added " + added);
            if (!played)
            {
                failures++;
                // The bot's last ten steps, or fewer if it took fewer, show where it got stuck.
                foreach (var step in bot.Trace.TakeLast(10))
                {
                    output.WriteLine("    " + step);
                }

                // Stops here because the next pass would have to start from the main menu, which a
                // failed level has not reached.
                break;
            }

            // The bot does not play the garden: it takes the ingredient a garden treasure would give.
            foreach (var name in LevelAssets.Instance?.GetIngredientLoot(1) ?? new List<string>())
            {
                PlayerData.UnlockIngredient(name, isLevel: false, miniGame: 0);
                output.WriteLine("    garden loot " + name);
            }

            // The garden shows after a level; its back button leads to the main menu.
            if (gardenTime > 0)
            {
                host.RunFor(gardenTime);
            }

            // A garden that was not left because of a signal is no failure; if another pass
            // follows, its own signal check reports the stop.
            if (!bot.LeaveGarden() && signals.Received is null)
            {
                failures++;
                output.WriteLine("    the garden did not lead back to the main menu");
                break;
            }
        }

        output.WriteLine("kinds played: " + string.Join(", ", bot.KindsPlayed));
        frameTimes?.Print(output);
        // Must precede the check below, so that a save problem met while quitting is seen as well.
        host.Quit();
        // A save problem takes precedence over the level count: it is reported even when every
        // level was won.
        if (SaveOutcome.Problem("autoplay") is { } saveProblem)
        {
            return console.Fail(Name, saveProblem);
        }

        return failures == 0 ? ExitCodes.Ok : ExitCodes.Failed;
    }

    /// <summary>The level's added ingredients with their kinds: "Mushroom (Drop), FrostWax (Melt)".</summary>
    /// <summary>The end screen's spin hint's hand, while it shows.</summary>
    private static TutorialHand? SpinHand()
    {
        // A missing overlay is treated as an empty list, so callers get null both when there is no
        // tutorial overlay and when the hint is inactive.
        foreach (var record in CanvasController.GetOverlay<UI_Tutorial>()?.tutorials ?? new List<UI_Tutorial.Tutorial>())
        {
            if (record.tutorialId == UI_Tutorial.TutorialID.RotateFluno && record.tutorial is { ActiveInHierarchy: true } hint)
            {
                return hint.GetComponentInChildren<TutorialHand>();
            }
        }

        return null;
    }

    private static string Added(Level? level)
    {
        var parts = new List<string>();
        foreach (var name in level?.addedIngredients ?? new List<string>())
        {
            // A name without a template is listed bare, without a kind; a null level gives an
            // empty text.
            var template = LevelAssets.GetIngredient(name);
            parts.Add(template is null ? name : name + " (" + LevelBot.KindOf(template) + ")");
        }

        return string.Join(", ", parts);
    }

    /// <summary>Writes one picture of each moment of the first level the bot plays.</summary>
    private sealed class Snapshots
    {
        private readonly SoftwareRenderer _renderer;
        private readonly string _folder;
        /// <summary>
        /// File names already written for good. Names with a level number recur per level, while
        /// names without one, such as those of hints and gestures, are taken once per run.
        /// </summary>
        private readonly HashSet<string> _taken = new();
        /// <summary>
        /// Hint files written from a frame whose target was not yet standing; a later, better frame
        /// may still overwrite them.
        /// </summary>
        private readonly HashSet<string> _provisional = new();
        private int _stirFrames;
        private int _waveFrames;

        public Snapshots(SoftwareRenderer renderer, string folder)
        {
            _renderer = renderer;
            _folder = folder;
            Directory.CreateDirectory(folder);
        }

        /// <summary>
        /// Runs after a bot step and may match several moments at once; repeated matches cost
        /// little, as TakeOnce drops names it already has.
        /// </summary>
        public void Observe(int levelNumber)
        {
            var level = Level.current;
            if (level is null)
            {
                return;
            }

            // Waiting for the animation count to reach zero keeps a shelf that is still sliding or
            // fading out of the picture.
            if (level.groupedIngredients is { Enabled: true } && CanvasController.AnimationCount == 0)
            {
                Take(levelNumber, "shelf");
            }

            // The next shelf over the bubbles a colour ingredient left on the liquid.
            if (level.currentBubbleObjectColor.Exists() && level.groupedIngredients is { Enabled: true } && CanvasController.AnimationCount == 0)
            {
                Take(levelNumber, "bubbles");
            }

            if (level.wand is { Enabled: true, progress: > 0.4f } && ++_stirFrames > 0)
            {
                Take(levelNumber, "stir");
            }

            if (level.wand is { } tool && tool.SceneObject.GetComponent<WaveWand>() is { Enabled: true, currentProgressActual: > 0.9f } && ++_waveFrames > 0)
            {
                Take(levelNumber, "wand");
            }

            // The name holds the ingredient's kind but no level number, so the first level to use
            // a kind supplies its only picture.
            if (GroupedIngredients.grabbedIngredient is { } held && MidGesture(held))
            {
                TakeOnce("level-" + LevelBot.KindOf(held).ToLowerInvariant() + ".png");
            }

            TakeHints(endScreen: false);
        }

        /// <summary>
        /// Each hint once, the first frame it shows with its hand resting on what it names; the end
        /// screen's only once the screen has revealed its counter and buttons.
        /// </summary>
        public void TakeHints(bool endScreen)
        {
            if (CanvasController.GetOverlay<UI_Tutorial>() is not { } overlay)
            {
                return;
            }

            // The equality with endScreen splits the hints in two: during a level it lets through
            // everything but RotateFluno (and the garden hint), on the end screen RotateFluno
            // alone.
            foreach (var record in overlay.tutorials)
            {
                // The garden's drag hint comes from the garden shots; here it would only flash by under the fade.
                if (record.tutorial is { ActiveInHierarchy: true } hint && record.tutorialId != UI_Tutorial.TutorialID.garden
                    && (record.tutorialId == UI_Tutorial.TutorialID.RotateFluno) == endScreen
                    && hint.GetComponentInChildren<TutorialHand>() is { IsAtRest: true, HasTarget: true } hand && OnScreen(hand.DrawnPoint))
                {
                    // A hint gone at the player's first move keeps the frame of its target still arriving.
                    var name = "hint-" + record.tutorialId + ".png";
                    // With the target standing the picture is final. Otherwise the first such
                    // frame is saved under the same name but kept out of _taken, so a later final
                    // frame replaces it; if none comes, the provisional picture remains.
                    if (hand.TargetStanding)
                    {
                        TakeOnce(name);
                    }
                    else if (!_taken.Contains(name) && _provisional.Add(name))
                    {
                        File.WriteAllBytes(Path.Combine(_folder, name), _renderer.EncodeFrame(FrameFormat.Png));
                    }
                }
            }
        }

        /// <summary>
        /// Strict on all four sides, so a point exactly on the edge, including the default (0, 0),
        /// does not count as visible.
        /// </summary>
        private static bool OnScreen(System.Numerics.Vector2 p) => p.X > 0f && p.Y > 0f && p.X < Screen.Width && p.Y < Screen.Height;

        /// <summary>
        /// Pads the number to two digits so that files sort by level: level 2's shelf becomes
        /// level02_shelf.png.
        /// </summary>
        public void Take(int levelNumber, string moment) =>
            TakeOnce(string.Create(CultureInfo.InvariantCulture, $"level{levelNumber:00}_{moment}.png"));

        /// <summary>Halfway through each kind's gesture, with the finger on the screen.</summary>
        private static bool MidGesture(IngredientBase held) => held switch
        {
            CuttingIngredient c => c.cutCount == 3,
            MortarIngredient m => m.mortarState == MortarIngredient.MortarState.Mortar && m.isPressing && m.progress > 0.5f,
            MeltIngredient m => m.Enabled && Input.PointerHeld && m.progress > 0.5f,
            PourIngredient p => !p.donePouring && p.pourPs is { particleHits: > 35 },
            GrateIngredient g => g.Enabled && g.progress > 0.5f && g.gratingPfx is { ParticleCount: > 20 },
            ScoopIngredient s => s.scoopState == ScoopIngredient.ScoopState.Scoop && s.scoopProgress > 0.5f,
            _ => false,
        };

        private void TakeOnce(string name)
        {
            // Add returns false for a name already present, so the frame is encoded only when it
            // will be written.
            if (_taken.Add(name))
            {
                File.WriteAllBytes(Path.Combine(_folder, name), _renderer.EncodeFrame(FrameFormat.Png));
            }
        }
    }
}
