namespace Fluno.Shell;

/// <summary>
/// The analytics events the game sends through <see cref="AdsAndAnalytics"/>, with who sends them.
/// The mission started and completed events go through the services' own mission calls.
/// </summary>
public static class AnalyticsEvents
{
    /// <summary>Each ingredient with its name, at the grab or 1 s after a drop; the wand step as "tap wand".</summary>
    public const string MiniLevelStarted = "miniLevelStarted";

    /// <summary>The end of each ingredient's stirring and of the wand step.</summary>
    public const string MiniLevelCompleted = "miniLevelCompleted";

    /// <summary>An ingredient's end.</summary>
    public const string IngredientAdded = "ingredientAdded";

    /// <summary>An ingredient's end, from its second use on.</summary>
    public const string IngredientRepeated = "ingredientRepeated";

    /// <summary>An ingredient unlocked from the shelf (in a level) or in the garden (buildings, treasure, purchases, the debug menu).</summary>
    public const string IngredientUnlocked = "ingredientUnlocked";

    /// <summary>The garden controller's enable step.</summary>
    public const string EnterIdleGame = "enterIdleGame";

    /// <summary>The garden controller's disable step.</summary>
    public const string ExitIdleGame = "exitIdleGame";

    // The portal's moments, sent through GenericAnalyticsCall.
    public const string ReachedPortal = "Reached_Portal";
    public const string BuiltPortal = "Built_Portal";
    public const string ActivatedPortal = "Activated_Portal";

    /// <summary>The wand step's mini-level name.</summary>
    public const string TapWandMiniLevel = "tap wand";
}
