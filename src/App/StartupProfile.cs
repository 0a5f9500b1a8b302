using System.Runtime;
using Fluno.Engine;

namespace Fluno.App;

/// <summary>
/// Each run of a command leaves three start-up profiles beside the app: which methods its start-up
/// compiled (<c>fluno-run.jitprofile</c>, kept by the runtime), which record codecs it built
/// (<c>fluno-run.records</c>) and which content files it read (<c>fluno-run.content</c>). The next
/// run of that command hands them to background threads, which compile methods, build codecs and
/// parse content files while the main thread builds the game from them, so start-up waits far
/// less. A profile that is missing, stale (the app was rebuilt or the content changed), corrupt or
/// cannot be written costs nothing but that gain: the run simply records afresh.
/// FLUNO_STARTUP_PROFILE=0 turns them off.
/// </summary>
/// <remarks>
/// They are read and written off the main thread: reading the method profile takes several
/// milliseconds before the first line of the game runs, and the runtime writes it in thousands of
/// small pieces (some 20 ms), so once the start-up is over a background thread stops the recording
/// and writes them all while the game goes on (or quits); the rest of a session is not recorded.
/// </remarks>
internal static class StartupProfile
{
    public const string Variable = "FLUNO_STARTUP_PROFILE";

    private static readonly object s_gate = new();
    private static string? s_recordsPath;
    private static string? s_contentPath;
    private static Thread? s_starting;
    private static Thread? s_saving;
    private static bool s_saved;

    public static string JitFileName(string command) => $"{Cli.Tool}-{command}.jitprofile";

    public static string RecordsFileName(string command) => $"{Cli.Tool}-{command}.records";

    public static string ContentFileName(string command) => $"{Cli.Tool}-{command}.content";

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
                var jitFile = JitFileName(command.Name);
                var recordsPath = Path.Combine(folder, RecordsFileName(command.Name));
                s_recordsPath = recordsPath;
                s_contentPath = Path.Combine(folder, ContentFileName(command.Name));
                ContentPrefetch.Use(s_contentPath);
                s_starting = new Thread(() =>
                {
                    ProfileOptimization.SetProfileRoot(folder);
                    ProfileOptimization.StartProfile(jitFile);
                    RecordWarmUp.StartFrom(recordsPath);
                })
                { IsBackground = true, Name = "fluno profile start" };
                s_starting.Start();
                return;
            }
        }
    }

    /// <summary>Once the start-up is over: writes the profiles on a background thread (once; later calls do nothing).</summary>
    public static void SaveInBackground()
    {
        lock (s_gate)
        {
            if (s_recordsPath is null || s_saved)
            {
                return;
            }

            s_saved = true;
            s_saving = new Thread(WriteQuietly) { IsBackground = true, Name = "fluno profile save" };
            s_saving.Start();
        }
    }

    /// <summary>At exit: waits for the profiles being written, or writes them now when the start-up never ended.</summary>
    public static void Save()
    {
        Thread? saving;
        bool write;
        lock (s_gate)
        {
            if (s_recordsPath is null)
            {
                return;
            }

            saving = s_saving;
            write = !s_saved;
            s_saved = true;
        }

        if (write)
        {
            Write();
        }
        else
        {
            saving?.Join();
        }
    }

    private static void WriteQuietly()
    {
        try
        {
            Write();
        }
        catch (Exception)
        {
            // A profile that cannot be written only loses the next start its head start; nothing may escape a background thread.
        }
    }

    private static void Write()
    {
        // The recording starts on its own thread; it must have started before it can stop.
        s_starting?.Join();

        // Stopping the recording writes the runtime's profile.
        ProfileOptimization.StartProfile(null);
        RecordWarmUp.Save(s_recordsPath!);
        ContentPrefetch.Finish();
        ContentPrefetch.Save(s_contentPath!);
    }
}
