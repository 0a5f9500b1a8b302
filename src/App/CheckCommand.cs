/*
 * Runs the content checks as a command: resolves the content folder, starts a game host on it,
 * registers the game's checks, runs them all and turns the list of problems into printed lines and
 * an exit code.
 */
using Fluno.Engine;

namespace Fluno.App;

/// <summary><c>fluno check</c>: loads every resource, resolves every reference and checks what a run needs.</summary>
public static class CheckCommand
{
    public static Command Definition { get; } = new(
        "check",
        "checks the content: every resource loads, every reference resolves, and what a run needs is there",
        [CommonOptions.Content],
        Execute,
        "One line per problem, naming its file; exit code 1 when there is any.");

    public static int Execute(CommandArgs args, CommandConsole console)
    {
        const string Name = "check";
        if (!CommonOptions.TryContent(args, console, Name, out var contentFolder, out var contentFailure))
        {
            return contentFailure;
        }

        // The host object is discarded; what matters is the engine state it sets up, which the
        // following lines read through Engine.App.DataPath.
        _ = new GameHost(new GameHostOptions { DataFolder = contentFolder });
        // TryContent lets a missing --content through as null, so the path the engine ended up
        // with is tested here.
        if (string.IsNullOrEmpty(Engine.App.DataPath) || !Directory.Exists(Engine.App.DataPath))
        {
            return console.Fail(Name, "no content folder found (pass --content DIR)");
        }

        // Registration has to come before RunAll.
        GameContentChecks.RegisterAll();
        var problems = ContentChecks.RunAll();
        foreach (var line in problems)
        {
            console.Out.WriteLine(line);
        }

        console.Out.WriteLine(problems.Count == 0
            ? $"content check: {Content.ListPaths().Count} resources in {Engine.App.DataPath}, no problems"
            : $"content check: {problems.Count} problem(s) in {Engine.App.DataPath}");
        return problems.Count == 0 ? ExitCodes.Ok : ExitCodes.Failed;
    }
}
