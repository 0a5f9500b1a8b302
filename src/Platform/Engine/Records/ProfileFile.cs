namespace Fluno.Engine;

/// <summary>Writes a start-up profile (a list of lines) so that a start reading it never sees half a list.</summary>
internal static class ProfileFile
{
    /// <summary>Written aside and moved into place; false when it could not be written.</summary>
    public static bool TryWriteLines(string path, IEnumerable<string> lines)
    {
        var temporary = $"{path}.{Environment.ProcessId}.tmp";
        try
        {
            File.WriteAllLines(temporary, lines);
            File.Move(temporary, path, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            try
            {
                File.Delete(temporary);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // Left behind: the next save replaces its own temporary file.
            }

            return false;
        }
    }
}
