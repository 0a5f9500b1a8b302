namespace Fluno.Haptics;

/// <summary>The haptic patterns the game plays.</summary>
public enum HapticPattern
{
    Selection,
    Success,
    Failure,
    LightImpact,
    MediumImpact,
}
