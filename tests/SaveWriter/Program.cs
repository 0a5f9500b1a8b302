// Child process of the save data's kill test: plays save rounds through the game's save data
// (scalar setters, a new creature, list unlocks, the save point and a store save) and reports
// each completed round on stdout, until it is killed.
// Usage: Fluno.SaveWriter <folder> [maxSeconds]
using System.Diagnostics;
using System.Runtime.CompilerServices;
using Fluno.Engine;
using Fluno.SaveWriter;

if (args.Length < 1)
{
    Console.Error.WriteLine("usage: Fluno.SaveWriter <folder> [maxSeconds]");
    return 2;
}

var maxSeconds = args.Length > 1 ? double.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 30;

_ = new GameHost(new GameHostOptions { PersistentDataFolder = args[0] });

// The game's code joins the save data to its catalogues when it loads. This child touches only the
// save data, which lives in the shell below the game, so it runs the game's start-up first, as the
// game itself does before any save is read.
RuntimeHelpers.RunModuleConstructor(typeof(Fluno.Shell.GameManager).Module.ModuleHandle);
Log.LineWritten += line => Console.Error.WriteLine(line.ToString());

var start = SaveRounds.CompletedRounds();
var problems = SaveRounds.Check(start);
Console.Out.WriteLine($"start {start} errors {Log.Count(LogLevel.Error) + problems.Count} end");
Console.Out.Flush();

// A safety net so a test that failed to kill it cannot leave it running.
var clock = Stopwatch.StartNew();
for (var round = start + 1; clock.Elapsed.TotalSeconds < maxSeconds; round++)
{
    SaveRounds.Play(round);
    if (!Prefs.Save())
    {
        Console.Out.WriteLine($"failed {round} end");
        return 1;
    }

    Console.Out.WriteLine($"saved {round} end");
    Console.Out.Flush();
}

return 0;
