using System.Runtime;

namespace Fluno.App;

/// <summary>
/// Each run of a command records which methods its start-up compiles and prepares, in a profile
/// beside the app (<c>fluno-run.jitprofile</c> and so on); the next run of that command hands the
/// list to the runtime, which compiles and prepares them on a background thread while the main
/// thread loads content, so start-up waits far less for the compiler. A profile that is missing,
/// stale (the app was rebuilt), corrupt or cannot be written costs nothing but that gain: the
/// runtime then simply records afresh. FLUNO_STARTUP_PROFILE=0 turns it off.
/// </summary>
internal static class StartupProfile
{
    public const string Variable = "FLUNO_STARTUP_PROFILE";

    public static string FileName(string command) => $"{Cli.Tool}-{command}.jitprofile";

    /// <summary>Starts the profile of the command the arguments name; nothing for help or a wrong command line.</summary>
    public static void Start(string[] args, IReadOnlyList<Command> commands)
    {
        if (args.Length == 0 || Environment.GetEnvironmentVariable(Variable) == "0")
        {
            return;
        }

        // Only a known command's own name goes into the file name, never raw input.
        foreach (var command in commands)
        {
            if (command.Name == args[0])
            {
                ProfileOptimization.SetProfileRoot(AppContext.BaseDirectory);
                ProfileOptimization.StartProfile(FileName(command.Name));
                return;
            }
        }
    }
}
