/*
 * Checks the content checker in both directions: the repository's own data must pass, and a copy
 * with one broken object must fail. CheckCommand.Execute is called directly with a StringWriter,
 * so its report can be read without a whole app run.
 */
using Fluno.App;
using Fluno.Tests.Shared;

namespace Fluno.Game.Tests.App;

public sealed class CheckCommandTests : IDisposable
{
    private readonly TempDataFolder _folder = new();

    private string _copy => _folder.Root;

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void TheAuthoredContentPasses()
    {
        var output = new StringWriter();
        var code = CheckCommand.Execute(CommandLine.Parse(new[] { "check", "--content", RepoData() })!, output);
        Assert.True(code == 0, output.ToString());
        Assert.Contains("no problems", output.ToString());
    }

    [Fact]
    public void ABrokenReferenceFailsTheCheckAndNamesItsFile()
    {
        // The fault goes into a temporary copy, so the repository's data stays untouched for the
        // other tests that read it.
        CopyDirectory(RepoData(), _copy);
        // One file carries two faults, an unknown behaviour type and a missing template. Both must
        // be reported under "Broken", the file name without ".object.json", so the check may not
        // stop at the first.
        File.WriteAllText(
            Path.Combine(_copy, "Broken.object.json"),
            """{ "components": [ { "$type": "LoadSceneOnStart", "sceneIndex": 1 }, { "$type": "NoSuchBehaviour" } ], "children": [ { "template": "Nowhere/Missing" } ] }""");

        var output = new StringWriter();
        var code = CheckCommand.Execute(CommandLine.Parse(new[] { "check", "--content", _copy })!, output);

        Assert.Equal(1, code);
        var lines = output.ToString().Split('\n');
        Assert.Contains(lines, l => l.StartsWith("Broken:") && l.Contains("NoSuchBehaviour"));
        Assert.Contains(lines, l => l.StartsWith("Broken:") && l.Contains("Nowhere/Missing"));
    }

    internal static string RepoData() => Foundations.TestData.RepoFolder;

    private static void CopyDirectory(string from, string to)
    {
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        }

        // Covers a source without subfolders, where the loop above creates nothing; an existing
        // folder is left as it is.
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            // File.Copy neither creates folders nor overwrites files, so the folders come first
            // and the target must not already hold these files.
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
        }
    }
}
