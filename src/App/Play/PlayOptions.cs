/*
 * Reads the command line as pairs of option and value, and stops at the first one it can't accept.
 * Options may come in any order, and a repeated one keeps its last value. What was not given stays
 * at its default, port 0 or a null folder, and ResolveSaveFolder fills in the save folder.
 */
using System.Globalization;

namespace Fluno.App.Play;

/// <summary>The options of <c>fluno play</c>.</summary>
public sealed class PlayOptions
{
    public const string Usage = """
        usage: fluno play [--port P] [--data-dir DIR] [--content DIR]
          serves the game to a browser page on 127.0.0.1 and prints its address; Ctrl+C quits
          --port       the port to listen on; 0 (the default) picks a free one
          --data-dir   where saves go (default: the user's data folder)
          --content    the authored content folder (default: the data/ folder of this checkout)
        """;

    public int Port { get; private set; }

    public string? SaveFolder { get; private set; }

    public string? ContentFolder { get; private set; }

    /// <summary>Null (with the reason written to <paramref name="error"/>) when the arguments are malformed.</summary>
    public static PlayOptions? Parse(IReadOnlyList<string> args, TextWriter error)
    {
        var result = new PlayOptions();
        for (var i = 0; i < args.Count; i++)
        {
            // Null when the option is the last argument; each case below then fails its test and
            // the default reports it.
            var value = i + 1 < args.Count ? args[i + 1] : null;
            switch (args[i])
            {
                // NumberStyles.None admits digits only, so a sign or a space is refused and only
                // the upper bound needs a test.
                case "--port" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var port) && port <= 65535:
                    result.Port = port;
                    // Steps over the value; the loop's own step then reaches the next option.
                    i++;
                    break;
                case "--data-dir" when !string.IsNullOrWhiteSpace(value):
                    result.SaveFolder = value;
                    i++;
                    break;
                case "--content" when !string.IsNullOrWhiteSpace(value):
                    result.ContentFolder = value;
                    i++;
                    break;
                default:
                    // Unknown options and bad values both end here: "--port 70000" is reported as
                    // bad option "--port" 70000.
                    error.WriteLine($"fluno play: bad option \"{args[i]}\"{(value is null ? "" : $" {value}")}");
                    return null;
            }
        }

        return result;
    }

    /// <summary>The user's data folder for saves when none is given.</summary>
    public string ResolveSaveFolder() => SaveFolder ?? new CommandLine().ResolveSaveFolder();
}
