using System.Runtime;
using System.Runtime.CompilerServices;
using Fluno.Engine;

namespace Fluno.App;

/// <summary>
/// Each run of a command leaves two start-up profiles beside the app: which methods its start-up
/// compiled (<c>fluno-run.jitprofile</c>, kept by the runtime) and which content files it read
/// (<c>fluno-run.content</c>). The next run of that command hands them to background threads,
/// which compile methods and parse content files while the main thread builds the game from them,
/// so start-up waits far less. A profile that is missing, stale (the app was rebuilt, or the last
/// run read other content), corrupt or cannot be written costs nothing but that gain: the run
/// simply records afresh.
/// FLUNO_STARTUP_PROFILE=0 turns them off.
/// </summary>
/// <remarks>
/// They are read and written off the main thread: reading the method profile takes several
/// milliseconds before the first line of the game runs, and the runtime writes it in thousands of
/// small pieces (some 15 ms, during which no other thread can compile a method), so once the
/// start-up is over a background thread stops the recording and writes them all while the game
/// goes on (or quits); the rest of a session is not recorded. A method profile that is current
/// (newer than the app's assemblies, the runtime's and the content list) is not written again: it is
/// played from a copy in a folder that is gone by the time the runtime would rewrite it, which
/// then gives up at once. The content list is rewritten only when this run's differs, which makes
/// the next run record the method profile afresh.
/// </remarks>
[ProcessWide("The start-up profile spans the process: it starts before the first host and is saved once, whatever hosts come and go.")]
internal static class StartupProfile
{
    public const string Variable = "FLUNO_STARTUP_PROFILE";

    private static readonly object s_gate = new();
    private static string? s_contentPath;
    private static Thread? s_starting;
    private static Thread? s_saving;
    private static bool s_saved;
    private static bool s_recordingMethods;

    public static string JitFileName(string command) => $"{Cli.Tool}-{command}.jitprofile";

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
                s_contentPath = Path.Combine(folder, ContentFileName(command.Name));
                ContentPrefetch.Use(s_contentPath);

                // The native build compiles nothing at run time and has our assemblies built in: it
                // has no method profile to keep and nothing to load, so no thread is started for them.
                if (!RuntimeFeature.IsDynamicCodeSupported)
                {
                    return;
                }

                var contentPath = s_contentPath;
                s_starting = new Thread(() =>
                {
                    var jitPath = Path.Combine(folder, jitFile);
                    if (!IsCurrent(jitPath, ProfileInputs(folder, contentPath)) || !TryPlayOnly(jitPath))
                    {
                        s_recordingMethods = true;
                        ProfileOptimization.SetProfileRoot(folder);
                        ProfileOptimization.StartProfile(jitFile);
                    }

                    // Content names classes of assemblies nothing has touched yet; loaded here, the
                    // first content search finds them.
                    ContentPrefetch.LoadOwnAssembliesAhead();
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
            if (s_contentPath is null || s_saved)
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
            if (s_contentPath is null)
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

    /// <summary>
    /// Whether the method profile at <paramref name="profilePath"/> is newer than every input that
    /// exists (a missing input changes nothing); false when there is no profile.
    /// </summary>
    internal static bool IsCurrent(string profilePath, IEnumerable<string> inputs)
    {
        try
        {
            var profile = new FileInfo(profilePath);
            if (!profile.Exists)
            {
                return false;
            }

            foreach (var input in inputs)
            {
                var file = input.Length == 0 ? null : new FileInfo(input);
                if (file is { Exists: true } && file.LastWriteTimeUtc >= profile.LastWriteTimeUtc)
                {
                    return false;
                }
            }

            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // What cannot be looked at may have changed: record afresh.
            return false;
        }
    }

    /// <summary>What a method profile was recorded from: the app's assemblies, the runtime's core library (no path in a single-file app) and the content list.</summary>
    private static IEnumerable<string> ProfileInputs(string folder, string contentPath)
    {
        foreach (var assembly in Directory.EnumerateFiles(folder, "*.dll"))
        {
            yield return assembly;
        }

        yield return typeof(object).Assembly.Location;
        yield return contentPath;
    }

    /// <summary>Plays the method profile without recording it again; false (nothing started) when its copy could not be made.</summary>
    private static bool TryPlayOnly(string profilePath)
    {
        var name = Path.GetFileName(profilePath);
        string copies;
        try
        {
            copies = Directory.CreateTempSubdirectory("fluno-profile-").FullName;
            File.Copy(profilePath, Path.Combine(copies, name));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }

        // The runtime reads the profile inside the call; its rewrite at the end then finds no folder.
        ProfileOptimization.SetProfileRoot(copies);
        ProfileOptimization.StartProfile(name);
        try
        {
            File.Delete(Path.Combine(copies, name));
            Directory.Delete(copies);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A copy left in the temporary folder costs nothing but its room.
        }

        return true;
    }

    private static void Write()
    {
        // The recording starts on its own thread; it must have started before it can stop.
        s_starting?.Join();

        // A run that records writes everything, the method profile last, so that it is newer than
        // the content list; a run that only plays rewrites the list only when it changed.
        var recording = s_recordingMethods;
        ContentPrefetch.Finish();
        ContentPrefetch.Save(s_contentPath!, unlessSame: !recording);

        // Stopping the recording writes the runtime's profile (where it records).
        ProfileOptimization.StartProfile(null);
    }
}
