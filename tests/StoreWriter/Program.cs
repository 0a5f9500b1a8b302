// Child process of the preference store's kill test: saves a counter and a large string in a
// loop and reports each completed save on stdout, until it is killed.
// Usage: Fluno.StoreWriter <folder> [maxSeconds]
using System.Diagnostics;
using Fluno.Engine;
using Fluno.StoreWriter;

if (args.Length < 1)
{
    Console.Error.WriteLine("usage: Fluno.StoreWriter <folder> [maxSeconds]");
    return 2;
}

var maxSeconds = args.Length > 1 ? double.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 30;
Log.LineWritten += line => Console.Error.WriteLine(line.ToString());

Prefs.Use(new FilePrefsStore(args[0]));
var start = Prefs.GetInt("counter");
Console.Out.WriteLine($"start {start} errors {Log.Count(LogLevel.Error)} end");
Console.Out.Flush();

// A safety net so a test that failed to kill it cannot leave it running.
var clock = Stopwatch.StartNew();
for (var i = start + 1; clock.Elapsed.TotalSeconds < maxSeconds; i++)
{
    Prefs.SetInt("counter", i);
    Prefs.SetString("blob", WriterBlob.For(i));
    if (!Prefs.Save())
    {
        Console.Out.WriteLine($"failed {i} end");
        return 1;
    }

    Console.Out.WriteLine($"saved {i} end");
    Console.Out.Flush();
}

return 0;
