namespace Fluno.Foundations;

/// <summary>An archive facade that does nothing; nothing in the game calls it.</summary>
public static class ZipUtil
{
    // Nothing stands behind the facade, so no argument is read.
#pragma warning disable IDE0060
    public static void Unzip(string zipFilePath, string location)
    {
    }

    public static void Zip(string zipFileName, string[] files)
    {
    }

    /// <summary>Always an empty result.</summary>
    public static List<string> ZipDirectoryContents(string zipFileName, string directoryPath) => new();
#pragma warning restore IDE0060
}
