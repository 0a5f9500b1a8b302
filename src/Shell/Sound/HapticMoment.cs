namespace Fluno.Shell;

/// <summary>The moments of play that give haptic feedback.</summary>
public enum HapticMoment
{
    IngredientGrabbed,
    GardenPointTapped,
    ChestIngredientGranted,
    LevelWon,
    BuildingBought,
    ChestClaimed,
    ManaTreeUpgraded,
    ManaTreeCollected,
    CannotAfford,
    GrindOrGrateStep,
    WandSpark,
    WandTap,
}
