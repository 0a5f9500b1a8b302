namespace Fluno.Engine;

public static partial class Prefs
{
    /// <summary>The shortest real-time gap between two saves of the deferred flush.</summary>
    public const double FlushIntervalSeconds = 1.0;

    private static IPrefsStore s_store = new InMemoryPrefsStore();
    private static long s_savedVersion;
    private static double s_lastSaveRealtime;
    private static double s_lastFrameRealtime;

    static Prefs() => StaticState.Register(Reset);

    private static string? s_lastFailure;

    /// <summary>Why the last save failed; null when it succeeded or none was tried.</summary>
    public static string? LastSaveError => s_lastFailure;

    /// <summary>True when the values differ from what the store last persisted.</summary>
    public static bool Changed => Version != s_savedVersion;

    /// <summary>The installed backend.</summary>
    public static IPrefsStore Store => s_store;

    /// <summary>
    /// Installs a backend and replaces the values in memory with what it holds. Unsaved changes
    /// are first saved to the previous backend, so switching never drops them.
    /// </summary>
    public static void Use(IPrefsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (Changed)
        {
            TrySave("switching stores");
        }

        s_store = store;
        s_values.Clear();
        s_refusedKeys.Clear();
        try
        {
            store.Load(s_values);
        }
        catch (Exception ex)
        {
            // A store that fails this way also refuses to save over what it could not read.
            s_values.Clear();
            Log.Error($"{nameof(Prefs)}: loading from {store.GetType().Name} failed: {ex.Message}");
        }

        Version++;
        s_savedVersion = Version;
        s_lastSaveRealtime = s_lastFrameRealtime;
        s_lastFailure = null;

        // A main file replaced by its backup is written again at once, so the next start finds it.
        if (store is FilePrefsStore { NeedsWriteBack: true })
        {
            TrySave("writing back the restored backup");
        }
    }

    /// <summary>
    /// Persists the values now when they changed; does nothing otherwise. Returns false when the
    /// store failed (the error is logged, the values stay in memory and a later flush retries).
    /// </summary>
    public static bool Save() => !Changed || TrySave("save");

    /// <summary>
    /// The deferred flush, called by the host at the end of every frame with the real-time clock:
    /// saves when the values changed and at least <see cref="FlushIntervalSeconds"/> of real time
    /// passed since the last save (or failed attempt).
    /// </summary>
    public static void OnFrameEnd(double realtimeSeconds)
    {
        s_lastFrameRealtime = realtimeSeconds;
        if (!Changed)
        {
            return;
        }

        var elapsed = realtimeSeconds - s_lastSaveRealtime;
        if (elapsed < 0)
        {
            // The clock started over (a new host); count the interval from now.
            s_lastSaveRealtime = realtimeSeconds;
            return;
        }

        if (elapsed >= FlushIntervalSeconds)
        {
            TrySave("end of frame");
        }
    }

    /// <summary>The app is going to the background: persist at once.</summary>
    public static void OnPause() => Flush("pause");

    public static void OnFocusLost() => Flush("focus lost");

    /// <summary>The app quits: persist, and on a fresh folder write the file even with nothing changed, so every run leaves one.</summary>
    public static void OnQuit()
    {
        if (Changed || s_store.HoldsNothingYet)
        {
            TrySave("quit");
        }
    }

    private static void Flush(string reason)
    {
        if (Changed)
        {
            TrySave(reason);
        }
    }

    private static bool TrySave(string reason)
    {
        s_lastSaveRealtime = s_lastFrameRealtime;
        var version = Version;
        try
        {
            s_store.Save(s_values);
        }
        catch (Exception ex)
        {
            // The same failure every second would bury everything else; it is said once until it changes.
            var failure = $"{ex.GetType().Name}: {ex.Message}";
            if (failure != s_lastFailure)
            {
                Log.Error($"{nameof(Prefs)}: saving ({reason}) failed, values kept in memory for the next try: {failure}");
            }

            s_lastFailure = failure;
            return false;
        }

        if (s_lastFailure is not null)
        {
            Log.Info($"{nameof(Prefs)}: saving works again ({reason}).");
        }

        s_lastFailure = null;
        s_savedVersion = version;
        return true;
    }

    private static void Reset()
    {
        s_store = new InMemoryPrefsStore();
        s_values.Clear();
        s_refusedKeys.Clear();
        Version = 0;
        s_savedVersion = 0;
        s_lastSaveRealtime = 0;
        s_lastFrameRealtime = 0;
        s_lastFailure = null;
    }
}
