using Fluno.Shell;

namespace Fluno.Screens;

/// <summary>
/// The selected level index as the screens use it. The store may hold a negative index (an older
/// build's retry of the first level); screens read it as the first level, and the retry path
/// never writes one.
/// </summary>
public static class LevelIndices
{
    /// <summary>The saved selected index, a negative one read as 0.</summary>
    public static int Selected => Math.Max(0, PlayerData.SelectedLevelIdx);

    /// <summary>
    /// The index a retry goes back to: one below <paramref name="selectedIdx"/>. Below the first
    /// level (the win of the funnel's last level wrapped the index to 0) it is the last level of
    /// the funnel, the one just played; 0 when the funnel has no levels.
    /// </summary>
    public static int Previous(int selectedIdx, int levelCount)
    {
        var previous = selectedIdx - 1;
        if (previous >= 0)
        {
            return previous;
        }

        return Math.Max(0, levelCount - 1);
    }

    /// <summary>The retry's step back: stores <see cref="Previous"/> of the saved index within the current funnel.</summary>
    public static void StepBackForRetry() => PlayerData.SelectedLevelIdx = Previous(PlayerData.SelectedLevelIdx, LevelAssets.GetAmountOfLevels());
}
