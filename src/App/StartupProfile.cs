using System.Runtime;
using Fluno.Engine;

namespace Fluno.App;

/// <summary>
/// Each run of a command leaves two start-up profiles beside the app: which methods its start-up
/// compiled (<c>fluno-run.jitprofile</c>, kept by the runtime) and which record codecs it built
/// (<c>fluno-run.records</c>). The next run of that command hands both to background threads,
/// which compile methods and build codecs while the main thread loads content, so start-up waits
/// far less. A profile that is missing, stale (the app was rebuilt), corrupt or cannot be written
/// costs nothing but that gain: the run simply records afresh. FLUNO_STARTUP_PROFILE=0 turns it off.
/// </summary>
internal static class StartupProfile
{
    public const string Variable = "FLUNO_STARTUP_PROFILE";

    private static string? s_recordsPath;

    public static string JitFileName(string command) => $"{Cli.Tool}-{command}.jitprofile";

    public static string RecordsFileName(string command) => $"{Cli.Tool}-{command}.records";

    /// <summary>Starts the profiles of the command the arguments name; nothing for help or a wrong command line.</summary>
    public static void Start(string[] args, IReadOnlyList<Command> commands)
    {
        if (args.Length == 0 || Environment.GetEnvironmentVariable(Variable) == "0")
        {
            return;
        }

        // Only a known command's own name goes into a file name, never raw input.
        foreach (var command in commands)
        {
            if (command.Name == args[0])
            {
                var folder = AppContext.BaseDirectory;
                ProfileOptimization.SetProfileRoot(folder);
                ProfileOptimization.StartProfile(JitFileName(command.Name));
                s_recordsPath = Path.Combine(folder, RecordsFileName(command.Name));
                RecordWarmUp.StartFrom(s_recordsPath);
                return;
            }
        }
    }

    /// <summary>Keeps the codecs this run built for the next start (the runtime writes its own profile at exit).</summary>
    public static void Save()
    {
        if (s_recordsPath is { } path)
        {
            RecordWarmUp.Save(path);
        }
    }
}
