namespace Fluno.App;

/// <summary>Options several commands take, defined once.</summary>
public static class CommonOptions
{
    public static readonly CommandOption Content = new("--content", "DIR", "the authored content folder (default: the data/ folder of this checkout)", OptionParsers.Folder);

    public static readonly CommandOption DataDir = new("--data-dir", "DIR", "where saves go (default: the user's data folder)", OptionParsers.Folder);

    /// <summary>The same option for commands that start from a fresh save unless told otherwise.</summary>
    public static readonly CommandOption FreshDataDir = new("--data-dir", "DIR", "where saves go (default: a fresh temporary folder, removed afterwards)", OptionParsers.Folder);

    public static readonly CommandOption Seed = new("--seed", "N", "the random seed (default 1)", OptionParsers.Integer());

    public static readonly CommandOption DebugLines = new("--debug-lines", null, "draw the debug lines (paths, arrows, focus areas) over the frames");

    /// <summary>The content folder given, or null for the default; a given folder that does not exist is a failure.</summary>
    public static bool TryContent(CommandArgs args, CommandConsole console, string command, out string? folder, out int exitCode)
    {
        folder = args.GetString(Content.Name);
        exitCode = ExitCodes.Ok;
        if (folder is not null && !Directory.Exists(folder))
        {
            exitCode = console.Fail(command, File.Exists(folder)
                ? $"--content {folder}: is a file, not a folder"
                : $"--content {folder}: no such folder");
            return false;
        }

        return true;
    }

    /// <summary>What the save folder is called in messages when no --data-dir was given.</summary>
    public const string UserDataFolderName = "the user's data folder";

    /// <summary>
    /// The user's data folder for saves (not created here: the save folder's preparation does that
    /// and says why it cannot); null when the system names none (no home folder).
    /// </summary>
    public static string? UserDataFolder()
    {
        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        return string.IsNullOrEmpty(local) ? null : Path.Combine(local, "Fluno");
    }
}
