using Fluno.Engine;

namespace Fluno.App;

/// <summary>Makes sure the save folder can be used before a game starts on it.</summary>
public static class SaveFolder
{
    /// <summary>
    /// Prepares the folder and takes its lock for a game that keeps running on it; null with the
    /// command's exit code when it cannot be used or another game holds it.
    /// </summary>
    /// <param name="named">How messages name the folder: the option that gave it, or what it is when none did.</param>
    public static DataFolderLock? TryTake(string folder, CommandConsole console, string command, out int exitCode, string named = "--data-dir")
    {
        exitCode = ExitCodes.Ok;
        if (Prepare(folder, named) is { } problem)
        {
            exitCode = console.Fail(command, named == CommonOptions.DataDir.Name ? problem : $"{problem}; pass --data-dir DIR to save elsewhere");
            return null;
        }

        var folderLock = DataFolderLock.TryAcquire(folder, out var lockProblem);
        if (folderLock is null)
        {
            exitCode = console.Fail(command, lockProblem!);
        }

        return folderLock;
    }

    /// <summary>Creates the folder when needed and proves it writable; null when usable, else the reason, one line.</summary>
    public static string? Prepare(string folder, string option = "--data-dir")
    {
        string full;
        try
        {
            full = Path.GetFullPath(folder);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"{option} {folder}: not a usable path ({ex.Message})";
        }

        if (File.Exists(full))
        {
            return $"{option} {folder}: is a file, not a folder";
        }

        try
        {
            Directory.CreateDirectory(full);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"{option} {folder}: cannot be created ({ex.Message})";
        }

        var probe = Path.Combine(full, $".write-test-{Environment.ProcessId}");
        try
        {
            File.WriteAllText(probe, "");
            File.Delete(probe);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"{option} {folder}: cannot be written ({ex.Message})";
        }

        return null;
    }
}
