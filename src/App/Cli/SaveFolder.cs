namespace Fluno.App;

/// <summary>Makes sure the save folder can be used before a game starts on it.</summary>
public static class SaveFolder
{
    /// <summary>Creates the folder when needed and proves it writable; null when usable, else the reason, one line.</summary>
    public static string? Prepare(string folder)
    {
        string full;
        try
        {
            full = Path.GetFullPath(folder);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"--data-dir {folder}: not a usable path ({ex.Message})";
        }

        if (File.Exists(full))
        {
            return $"--data-dir {folder}: is a file, not a folder";
        }

        try
        {
            Directory.CreateDirectory(full);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"--data-dir {folder}: cannot be created ({ex.Message})";
        }

        var probe = Path.Combine(full, $".write-test-{Environment.ProcessId}");
        try
        {
            File.WriteAllText(probe, "");
            File.Delete(probe);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"--data-dir {folder}: cannot be written ({ex.Message})";
        }

        return null;
    }
}
