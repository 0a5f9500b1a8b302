using Fluno.Haptics;
namespace Fluno.Shell;

/// <summary>
/// Which haptic pattern each moment of play gives. Haptics never fall back to a plain vibration; the
/// haptics controller honours the saved vibrate switch, whose key it learns here.
/// </summary>
public static class HapticTable
{
    static HapticTable() => HapticsController.SwitchPrefsKey = PlayerDataUtil.FullKey(PlayerData.VibrateEnabledKey);

    public static HapticPattern PatternFor(HapticMoment moment) => moment switch
    {
        HapticMoment.IngredientGrabbed or HapticMoment.GardenPointTapped or HapticMoment.ChestIngredientGranted => HapticPattern.Selection,
        HapticMoment.LevelWon or HapticMoment.BuildingBought or HapticMoment.ChestClaimed or HapticMoment.ManaTreeUpgraded or HapticMoment.ManaTreeCollected => HapticPattern.Success,
        HapticMoment.CannotAfford => HapticPattern.Failure,
        HapticMoment.GrindOrGrateStep => HapticPattern.LightImpact,
        HapticMoment.WandSpark or HapticMoment.WandTap => HapticPattern.MediumImpact,
        _ => HapticPattern.Selection,
    };

    public static void Play(HapticMoment moment) => HapticsController.Trigger(PatternFor(moment), false);
}
