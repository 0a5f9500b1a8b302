namespace Fluno.Foundations;

/// <summary>An archive facade that does nothing; nothing in the game calls it.</summary>
public static class ZipUtil
{
    public static void Unzip(string zipFilePath, string location)
    {
    }

    public static void Zip(string zipFileName, string[] files)
    {
    }

    /// <summary>Always an empty result.</summary>
    public static List<string> ZipDirectoryContents(string zipFileName, string directoryPath) => new();
}
