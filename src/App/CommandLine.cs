using System.Globalization;

namespace Fluno.App;

/// <summary>The parsed command line: a command and its options.</summary>
public sealed class CommandLine
{
    public const string Usage = """
        usage: fluno <command> [options]
          play [--port P] [--data-dir DIR] [--content DIR]
              the game in a browser page: serves it on 127.0.0.1 (port P, 0 picks a free one),
              prints the address to open, and runs until Ctrl+C
          run [--frames N] [--data-dir DIR] [--content DIR] [--seed N]
              boots the game headless for N frames (default 600) and prints what happens
          check [--content DIR]
              loads every resource of the content, resolves every reference and runs the
              content checks; one line per problem, exit code 1 when there is any
          help
              this text
        --data-dir   where saves go (default: the user's data folder)
        --content    the authored content folder (default: the data/ folder of this checkout)
        """;

    public string Command { get; private init; } = "help";

    public int Frames { get; private set; } = 600;

    public string? SaveFolder { get; private set; }

    public string? ContentFolder { get; private set; }

    public int Seed { get; private set; } = 1;

    /// <summary>Null when the arguments are malformed.</summary>
    public static CommandLine? Parse(string[] args)
    {
        if (args.Length == 0)
        {
            return new CommandLine();
        }

        var result = new CommandLine { Command = args[0] };
        for (var i = 1; i < args.Length; i++)
        {
            var value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--frames" when TryInt(value, out var frames) && frames >= 0:
                    result.Frames = frames;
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

    private static bool TryInt(string? s, out int value) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
}
