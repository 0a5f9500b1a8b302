namespace Fluno.Shell;

/// <summary>
/// Calls into parts of the game that do not exist yet (screens, the level's own steps, the garden).
/// Each such call site names the call it will make; until then it writes one information line and
/// does nothing.
/// </summary>
internal static class NotBuiltYet
{
    public const string Suffix = ": not built yet; skipped";

    public static void Skip(string call) => Log.Info(call + Suffix);
}
