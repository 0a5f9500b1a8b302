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
    public static int Execute(CommandLine options, TextWriter output)
    {
        var temporary = options.SaveFolder is null ? Path.Combine(Path.GetTempPath(), "fluno-autoplay-" + Guid.NewGuid().ToString("N")) : null;
        try
        {
            return Play(options, temporary ?? options.SaveFolder!, output);
        }
        finally
        {
            if (temporary is not null && Directory.Exists(temporary))
            {
                Directory.Delete(temporary, recursive: true);
            }
        }
    }

    private static int Play(CommandLine options, string saveFolder, TextWriter output)
    {
        var host = new GameHost(new GameHostOptions
        {
            DataFolder = options.ContentFolder,
            PersistentDataFolder = saveFolder,
            Seed = options.Seed,
            Services = { AdProvider = new ScriptedAdProvider() },
        });
        if (!HostSetup.HasContent(output))
        {
            return 1;
        }

        using var renderer = options.ShotsFolder is null ? null : SoftwareRenderer.Attach(host);
        Log.LineWritten += line =>
        {
            if (line.Level >= LogLevel.Warning && !line.Message.Contains("Going to inter", StringComparison.Ordinal)
                && !line.Message.Contains("After Inter callback", StringComparison.Ordinal) && !line.Message.Contains("Try add more", StringComparison.Ordinal))
            {
                output.WriteLine($"[{line.Frame,6}] {line.Level,-7} {line.Message}");
            }
        };

        host.Boot();
        if (!host.RunUntil(static () => SceneObject.FindAll<GameManager>() is [{ IsStartedUp: true }], 10))
        {
            output.WriteLine("fluno autoplay: the game did not start");
            return 1;
        }

        var bot = new LevelBot(host);
        var shots = renderer is null ? null : new Snapshots(renderer, options.ShotsFolder!);
        var failures = 0;
        for (var n = 1; n <= options.Levels; n++)
        {
            var index = PlayerData.SelectedLevelIdx;
            var crystals = PlayerData.ManaCrystals;
            var frames = bot.Frames;
            var clock = Stopwatch.StartNew();
            bot.AddMoreAnswers.Clear();
            for (var i = 0; i < 6; i++)
            {
                bot.AddMoreAnswers.Enqueue(n % 2 == 0);
            }

            bot.PickOffset = n - 1;
            bot.WatchDoubleCrystals = n % 2 == 0;
            bot.AfterStep = shots is null ? null : () => shots.Observe(n);
            var played = bot.PlayFromMainMenu() && bot.LeaveEndScreen();
            clock.Stop();
            var level = LevelAssets.GetLevel(index);
            var fluno = PlayerData.GetSavedFlunos().flunos.Count > 0 ? PlayerData.GetSavedFlunos().flunos[^1] : null;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"level {n} ({level?.Name}): {(played ? "won" : "FAILED")}, creature {fluno?.firstName} \"{fluno?.name}\", crystals {PlayerData.ManaCrystals - crystals:+0;-0} (balance {PlayerData.ManaCrystals}), {bot.Frames - frames} frames, {clock.Elapsed.TotalMilliseconds:0} ms"));
            if (!played)
            {
                failures++;
                foreach (var step in bot.Trace.TakeLast(10))
                {
                    output.WriteLine("    " + step);
                }

                break;
            }

            // The garden would lead back to the main menu; until it exists the bot goes there itself.
            if (CanvasController.GetPanel<UI_Main>() is { } main && !main.SceneObject.ActiveSelf)
            {
                CanvasController.Open(CanvasController.Panels.Main);
            }
        }

        return failures == 0 ? 0 : 1;
    }

    /// <summary>Writes one picture of each moment of the first level the bot plays.</summary>
    private sealed class Snapshots
    {
        private readonly SoftwareRenderer _renderer;
        private readonly string _folder;
        private readonly HashSet<string> _taken = new();
        private int _stirFrames;
        private int _waveFrames;

        public Snapshots(SoftwareRenderer renderer, string folder)
        {
            _renderer = renderer;
            _folder = folder;
            Directory.CreateDirectory(folder);
        }

        public void Observe(int levelNumber)
        {
            var level = Level.current;
            if (level is null)
            {
                return;
            }

            if (level.groupedIngredients is { Enabled: true } && CanvasController.AnimationCount == 0)
            {
                Take(levelNumber, "shelf");
            }

            if (level.wand is { Enabled: true, progress: > 0.4f } && ++_stirFrames > 0)
            {
                Take(levelNumber, "stir");
            }

            if (level.wand is { } tool && tool.SceneObject.GetComponent<WaveWand>() is { Enabled: true, currentProgressActual: > 0.5f } && ++_waveFrames > 0)
            {
                Take(levelNumber, "wand");
            }

            if (CanvasController.GetPopup<UI_GameOver>() is { } end && end.winPivot is { ActiveSelf: true } && CanvasController.AnimationCount == 0)
            {
                Take(levelNumber, "endscreen");
            }
        }

        private void Take(int levelNumber, string moment)
        {
            var name = string.Create(CultureInfo.InvariantCulture, $"level{levelNumber:00}_{moment}.png");
            if (_taken.Add(name))
            {
                File.WriteAllBytes(Path.Combine(_folder, name), _renderer.EncodeFrame(FrameFormat.Png));
            }
        }
    }
}
