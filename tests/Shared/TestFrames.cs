namespace Fluno.Tests.Shared;

/// <summary>
/// Where picture tests write the frames they saw: the folder <c>FLUNO_TEST_FRAMES</c> names, a
/// relative one taken from the repository's root (where the README's commands run), not from the
/// test's output folder that <c>dotnet test</c> runs it in. Null when the variable is not set.
/// </summary>
public static class TestFrames
{
    public static string? Folder()
    {
        if (Environment.GetEnvironmentVariable("FLUNO_TEST_FRAMES") is not { Length: > 0 } folder)
        {
            return null;
        }

        var root = RepositoryRoot() ?? Environment.CurrentDirectory;
        var full = Path.GetFullPath(folder, root);
        Directory.CreateDirectory(full);
        return full;
    }

    private static string? RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Fluno.slnx")))
            {
                return dir.FullName;
            }
        }

        return null;
    }
}
