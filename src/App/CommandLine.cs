/*
 * Turns the argument array into one settings object for the commands. Parse is the way in: it
 * takes the first argument as the command, then walks the rest as option and value pairs, storing
 * each value in a property that only this class can set. The first pair that does not fit is
 * reported on standard error and ends parsing with null, so a caller sees either a full result or
 * none. Options are not matched against the command, so "run --levels 2" parses too.
 * ResolveSaveFolder fills in the save folder afterwards.
 */
using System.Globalization;

namespace Fluno.App;

/// <summary>The parsed command line: a command and its options.</summary>
public sealed class CommandLine
{
    /// <summary>
    /// The defaults named here are plain text: 600 frames and 3 levels repeat the initial values of
    /// Frames and Levels, so change both together.
    /// </summary>
    public const string Usage = """
        usage: fluno <command> [options]
          run [--frames N] [--data-dir DIR] [--content DIR] [--seed N] [--shot-every N --shots DIR]
              boots the game headless for N frames (default 600) and prints what happens;
              with --shot-every, renders and writes every Nth frame as DIR/frame_NNNNN.png
          shot [--frames N] --out FILE.png [--tap X,Y@FRAME ...] [--data-dir DIR] [--content DIR] [--seed N]
              renders the game (540 x 960) for N frames (default 120) and writes the last frame;
              each --tap presses and releases at pixel X,Y (from the image's top-left) at that frame
          autoplay [--levels N] [--shots DIR] [--data-dir DIR] [--content DIR] [--seed N]
              a bot plays N levels (default 3) headless through the pointer, one line per level;
              with --shots, renders and writes the shelf, a stir, the wand step and the end screen
          check [--content DIR]
              loads every resource of the content, resolves every reference and runs the
              content checks; one line per problem, exit code 1 when there is any
          help
              this text
        --data-dir   where saves go (default: the user's data folder)
        --content    the authored content folder (default: the data/ folder of this checkout)
        """;

    public string Command { get; private init; } = "help";

    /// <summary>
    /// This is the default of run; a command with another default must look at FramesGiven, since
    /// 600 may also have been typed.
    /// </summary>
    public int Frames { get; private set; } = 600;

    /// <summary>
    /// Null until --data-dir is given; ResolveSaveFolder then supplies the user's data folder.
    /// </summary>
    public string? SaveFolder { get; private set; }

    public string? ContentFolder { get; private set; }

    public int Seed { get; private set; } = 1;

    /// <summary>Whether --frames was given (commands differ in their default).</summary>
    public bool FramesGiven { get; private set; }

    /// <summary>Render every Nth frame to <see cref="ShotsFolder"/>; 0 for none.</summary>
    public int ShotEvery { get; private set; }

    public string? ShotsFolder { get; private set; }

    /// <summary>The image file a shot writes.</summary>
    public string? OutFile { get; private set; }

    public List<ScriptedTap> Taps { get; } = new();

    /// <summary>Levels the autoplay bot plays.</summary>
    public int Levels { get; private set; } = 3;

    /// <summary>Null when the arguments are malformed.</summary>
    public static CommandLine? Parse(string[] args)
    {
        if (args.Length == 0)
        {
            return new CommandLine();
        }

        // The command name is not checked here. With "--frames 10" alone, "--frames" becomes the
        // command and "10" is then refused as a bad option.
        var result = new CommandLine { Command = args[0] };
        for (var i = 1; i < args.Length; i++)
        {
            // Null after the last argument, so an option that ends the line without its value
            // fails its guard and is refused.
            var value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                // A failed guard falls through to the default case, so "--frames -1" and "--frames
                // abc" are refused like an unknown option, while 0 passes. The extra i++ in each
                // case steps over the value, which would otherwise be read as an option.
                case "--frames" when TryInt(value, out var frames) && frames >= 0:
                    result.Frames = frames;
                    result.FramesGiven = true;
                    i++;
                    break;
                // At least 1 is needed because 0 is what ShotEvery holds when no shots are wanted.
                case "--shot-every" when TryInt(value, out var every) && every >= 1:
                    result.ShotEvery = every;
                    i++;
                    break;
                case "--shots" when value is not null:
                    result.ShotsFolder = value;
                    i++;
                    break;
                case "--out" when value is not null:
                    result.OutFile = value;
                    i++;
                    break;
                case "--tap" when ScriptedTap.TryParse(value, out var tap):
                    // Taps add up in the order given; for the other options a repeat replaces the
                    // earlier value.
                    result.Taps.Add(tap);
                    i++;
                    break;
                case "--levels" when TryInt(value, out var levels) && levels >= 1:
                    result.Levels = levels;
                    i++;
                    break;
                case "--seed" when TryInt(value, out var seed):
                    result.Seed = seed;
                    i++;
                    break;
                case "--data-dir" when value is not null:
                    result.SaveFolder = value;
                    i++;
                    break;
                case "--content" when value is not null:
                    result.ContentFolder = value;
                    i++;
                    break;
                default:
                    Console.Error.WriteLine($"fluno: bad option \"{args[i]}\"");
                    return null;
            }
        }

        return result;
    }

    /// <summary>The user's data folder for saves when none is given.</summary>
    public string ResolveSaveFolder() =>
        SaveFolder ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Fluno");

    /// <summary>
    /// False for null, for text that is no number and for overflow such as 3000000000. A sign and
    /// surrounding spaces pass; the invariant culture keeps the result the same on every machine.
    /// </summary>
    private static bool TryInt(string? s, out int value) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
}
