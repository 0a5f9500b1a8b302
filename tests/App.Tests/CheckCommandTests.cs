/*
 * Runs the check command through AppRun, first on the authored content, which must pass, then on a
 * temporary copy with one broken file added, which must fail with lines that name the file.
 * RepoData and CopyDirectory are internal because CommandLineTests builds its boot-only content
 * with them.
 */
using Fluno.Tests.Shared;

namespace Fluno.App.Tests;

public sealed class CheckCommandTests : IDisposable
{
    private readonly TempDataFolder _folder = new();

    private string _copy => _folder.Root;

    public void Dispose() => _folder.Dispose();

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
        // One file carries two faults, so the asserts below also show that the check goes on past
        // the first.
        File.WriteAllText(
            Path.Combine(_copy, "Broken.object.json"),
            """{ "components": [ { "$type": "LoadSceneOnStart", "sceneIndex": 1 }, { "$type": "NoSuchBehaviour" } ], "children": [ { "template": "Nowhere/Missing" } ] }""");

        var (code, output, _) = AppRun.Run("check", "--content", _copy);

        Assert.Equal(1, code);
        var lines = output.Split('\n');
        Assert.Contains(lines, l => l.StartsWith("Broken.object.json:") && l.Contains("NoSuchBehaviour"));
        Assert.Contains(lines, l => l.StartsWith("Broken.object.json:") && l.Contains("Nowhere/Missing"));
    }

    internal static string RepoData() => Fluno.Tests.Shared.RepoData.Folder;

    /// <summary>
    /// Folders come first because File.Copy does not create them. It also refuses to overwrite, so
    /// the target must not hold the same files yet.
    /// </summary>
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
