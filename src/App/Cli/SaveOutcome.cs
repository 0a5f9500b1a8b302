using Fluno.Engine;

namespace Fluno.App;

/// <summary>What a command says at its end when the game's progress did not reach the disk.</summary>
public static class SaveOutcome
{
    /// <summary>Why this session's progress is not on disk after the quit; null when it is.</summary>
    /// <param name="session">What the command calls its stretch of play: "run", "session".</param>
    public static string? Problem(string session)
    {
        if (Prefs.Store is FilePrefsStore { SavingRefusedReason: { } refused })
        {
            return $"saving was refused, so this {session}'s progress is not on disk: {refused}";
        }

        return Prefs.LastSaveError is { } saveError
            ? $"saving failed, so this {session}'s progress is not on disk: {saveError}"
            : null;
    }
}
