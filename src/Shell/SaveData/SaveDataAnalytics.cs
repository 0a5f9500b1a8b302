namespace Fluno.Shell;

/// <summary>
/// The analytics calls the save data makes, wired by the main controller's ads-and-analytics
/// layer. An unset hook is skipped.
/// </summary>
internal static class SaveDataAnalytics
{
    /// <summary>An ingredient unlocked inside a level: its name and the mini-game (group) number.</summary>
    public static Action<string, int>? IngredientUnlockedLevel { get; set; }

    /// <summary>An ingredient unlocked in the garden (buildings, treasure, purchases, the debug menu).</summary>
    public static Action<string>? IngredientUnlockedGarden { get; set; }
}
