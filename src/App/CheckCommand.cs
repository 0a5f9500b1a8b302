using Fluno.Engine;

namespace Fluno.App;

/// <summary><c>fluno check</c>: loads every resource, resolves every reference, runs the game's content checks.</summary>
public static class CheckCommand
{
    public static int Execute(CommandLine options, TextWriter output)
    {
        _ = new GameHost(new GameHostOptions { DataFolder = options.ContentFolder });
        if (string.IsNullOrEmpty(Engine.App.DataPath) || !Directory.Exists(Engine.App.DataPath))
        {
            output.WriteLine("fluno check: no content folder found (pass --content DIR)");
            return 1;
        }

        GameContentChecks.RegisterAll();
        var problems = ContentChecks.RunAll();
        foreach (var line in problems)
        {
            output.WriteLine(line);
        }

        output.WriteLine(problems.Count == 0
            ? $"content check: {Content.ListPaths().Count} resources in {Engine.App.DataPath}, no problems"
            : $"content check: {problems.Count} problem(s)");
        return problems.Count == 0 ? 0 : 1;
    }
}
