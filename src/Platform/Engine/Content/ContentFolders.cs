namespace Fluno.Engine;

internal static class ContentFolders
{
    /// <summary>The nearest "data" folder with scenes, looking up from the app and from the working folder.</summary>
    public static string? FindDataFolder()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "data");
                if (Directory.Exists(Path.Combine(candidate, "Scenes")))
                {
                    return candidate;
                }
            }
        }

        return null;
    }
}
