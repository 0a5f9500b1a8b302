using System.Reflection;
using System.Text.RegularExpressions;
using Fluno.Tests.Shared;

namespace Fluno.Game.Tests;

/// <summary>
/// The README's table of assemblies is the picture of the game's floors: each row names an
/// assembly and the assemblies of ours it references. The table must say what the built
/// assemblies reference, and every reference must point to a row below its own, so the shell
/// stays under brewing, the screens and the garden.
/// </summary>
public sealed partial class AssemblyLayerTests
{
    private static readonly Assembly[] Ours =
    [
        typeof(Fluno.App.Cli).Assembly,
        typeof(Fluno.Shell.GameManager).Assembly,
        typeof(Fluno.Shell.PlayerData).Assembly,
        typeof(Fluno.Foundations.RoutineHelper).Assembly,
        typeof(Fluno.Rendering.SoftwareRenderer).Assembly,
        typeof(Fluno.Engine.GameHost).Assembly,
    ];

    [Fact]
    public void TheReadmeTable_IsWhatTheAssembliesReference_AndEachReferencePointsBelow()
    {
        var rows = ReadmeRows();
        Assert.Equal(Ours.Select(static a => a.GetName().Name!).Order(StringComparer.Ordinal), rows.Select(static r => r.Name).Order(StringComparer.Ordinal));

        var names = rows.ConvertAll(static r => r.Name);
        foreach (var assembly in Ours)
        {
            var name = assembly.GetName().Name!;
            var row = rows.Single(r => r.Name == name);
            var actual = assembly.GetReferencedAssemblies()
                .Select(static a => a.Name!)
                .Where(names.Contains)
                .Order(StringComparer.Ordinal)
                .ToList();
            Assert.True(row.References.Order(StringComparer.Ordinal).SequenceEqual(actual), $"{name} references {string.Join(", ", actual)}; the README says {string.Join(", ", row.References)}");
            foreach (var reference in actual)
            {
                Assert.True(names.IndexOf(reference) > names.IndexOf(name), $"{name} references {reference}, which the README's table puts above it");
            }
        }
    }

    [Fact]
    public void TheShell_SeesNothingOfTheGameAboveIt()
    {
        var shell = typeof(Fluno.Shell.PlayerData).Assembly;
        Assert.Equal("Fluno.Shell", shell.GetName().Name);
        Assert.DoesNotContain(shell.GetReferencedAssemblies(), static a => a.Name is "Fluno.Game" or "fluno");
        Assert.DoesNotContain(shell.GetTypes(), static t => t.Namespace is "Fluno.Brewing" or "Fluno.Screens" or "Fluno.Garden");
    }

    private static List<(string Name, List<string> References)> ReadmeRows()
    {
        var readme = File.ReadAllText(Path.Combine(RepoData.Folder, "..", "README.md"));
        var rows = new List<(string, List<string>)>();
        foreach (Match match in TableRow().Matches(readme))
        {
            var references = match.Groups["refs"].Value.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
                .Where(static r => r != "—")
                .ToList();
            rows.Add((match.Groups["name"].Value, references));
        }

        Assert.NotEmpty(rows);
        return rows;
    }

    // "| `Fluno.Shell` | src/Shell | Fluno.Foundations, Fluno.Platform |"
    [GeneratedRegex(@"^\| `(?<name>[A-Za-z.]+)` \| [^|]+ \| (?<refs>[^|]+) \|$", RegexOptions.Multiline)]
    private static partial Regex TableRow();
}
