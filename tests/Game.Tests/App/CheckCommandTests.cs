namespace Fluno.Game.Tests.App;

public sealed class CheckCommandTests : IDisposable
{
    private readonly string _copy = Path.Combine(Path.GetTempPath(), "fluno-check-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            Directory.Delete(_copy, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void TheAuthoredContentPasses()
    {
        var (code, output, error) = AppRun.Run("check", "--content", RepoData());
        Assert.True(code == 0, output + error);
        Assert.Contains("no problems", output);
    }

    [Fact]
    public void ABrokenReferenceFailsTheCheckAndNamesItsFile()
    {
        CopyDirectory(RepoData(), _copy);
        File.WriteAllText(
            Path.Combine(_copy, "Broken.object.json"),
            """{ "components": [ { "$type": "LoadSceneOnStart", "sceneIndex": 1 }, { "$type": "NoSuchBehaviour" } ], "children": [ { "template": "Nowhere/Missing" } ] }""");

        var (code, output, _) = AppRun.Run("check", "--content", _copy);

        Assert.Equal(1, code);
        var lines = output.Split('\n');
        Assert.Contains(lines, l => l.StartsWith("Broken.object.json:") && l.Contains("NoSuchBehaviour"));
        Assert.Contains(lines, l => l.StartsWith("Broken.object.json:") && l.Contains("Nowhere/Missing"));
    }

    internal static string RepoData()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "data");
            if (Directory.Exists(Path.Combine(candidate, "Scenes")))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("data/ not found above the test binaries");
    }

    internal static void CopyDirectory(string from, string to)
    {
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        }

        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
        }
    }
}
