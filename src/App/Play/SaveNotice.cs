using Fluno.Engine;

namespace Fluno.App.Play;

/// <summary>
/// Tells the page, the moment saving fails, that the player's progress cannot be saved and why,
/// in words; and tells it again once saving works, so the warning goes. The store keeps trying on
/// its own (every second while anything is unsaved).
/// </summary>
internal sealed class SaveNotice
{
    private PlayerConnection? _toldPlayer;
    private string? _told;

    /// <summary>Sends the page what changed since it was last told; a new page hears only of a problem.</summary>
    public void Update(PlayerConnection player)
    {
        var problem = (Prefs.Store as FilePrefsStore)?.SavingRefusedReason ?? Prefs.LastSaveError;
        var samePage = ReferenceEquals(player, _toldPlayer);
        if (samePage && string.Equals(problem, _told, StringComparison.Ordinal))
        {
            return;
        }

        _toldPlayer = player;
        _told = problem;
        if (samePage || problem is not null)
        {
            player.SendText(PageOutput.Saving(problem is null ? null : InWords(problem)));
        }
    }

    /// <summary>What the player reads: what is wrong in plain words, and that the game goes on trying.</summary>
    public static string InWords(string problem)
    {
        if ((Prefs.Store as FilePrefsStore)?.SavingRefusedReason is { } refused && ReferenceEquals(refused, problem))
        {
            return $"Your progress cannot be saved: {refused}.";
        }

        var cause = problem switch
        {
            _ when Has(problem, "No space left") || Has(problem, "Disk full") || Has(problem, "not enough space") => "the disk is full",
            _ when Has(problem, "Read-only file system") => "the disk holding the saves is read-only",
            _ when Has(problem, "UnauthorizedAccessException") || Has(problem, "Permission denied") || Has(problem, "Access to the path") => "the game is not allowed to write to its save folder",
            _ => $"the save folder cannot be written: {WithoutTypeName(problem).TrimEnd('.')}",
        };
        return $"Your progress cannot be saved: {cause}. The game keeps trying, and keeps what you do until it can.";
    }

    /// <summary>The store's failure reads "IOException: what happened"; the player reads what happened.</summary>
    private static string WithoutTypeName(string problem)
    {
        var colon = problem.IndexOf(": ", StringComparison.Ordinal);
        return colon > 0 && problem.AsSpan(0, colon).EndsWith("Exception", StringComparison.Ordinal) ? problem[(colon + 2)..] : problem;
    }

    private static bool Has(string text, string part) => text.Contains(part, StringComparison.OrdinalIgnoreCase);
}
