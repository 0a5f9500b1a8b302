/*
 * Locates the data folder by climbing from the test's output folder towards the drive root, once,
 * when the type is initialised.
 */
namespace Fluno.Tests.Shared;

/// <summary>The repository's authored data folder, found above the test's own output folder.</summary>
public static class RepoData
{
    public static string Folder { get; } = Find();

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "data");
            // Both markers must be present, so an unrelated folder named data is passed over.
            if (File.Exists(Path.Combine(candidate, "CurveManager.asset.json")) && Directory.Exists(Path.Combine(candidate, "Scenes")))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("No game data folder above " + AppContext.BaseDirectory);
    }
}
