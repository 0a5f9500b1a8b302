using Fluno.Engine;
using Fluno.Haptics;
using Fluno.Shell;

namespace Fluno.Game.Tests.Shell.Sound;

public sealed class HapticsTests
{
    [Theory]
    [InlineData(HapticMoment.IngredientGrabbed, HapticPattern.Selection)]
    [InlineData(HapticMoment.GardenPointTapped, HapticPattern.Selection)]
    [InlineData(HapticMoment.ChestIngredientGranted, HapticPattern.Selection)]
    [InlineData(HapticMoment.LevelWon, HapticPattern.Success)]
    [InlineData(HapticMoment.BuildingBought, HapticPattern.Success)]
    [InlineData(HapticMoment.ChestClaimed, HapticPattern.Success)]
    [InlineData(HapticMoment.ManaTreeUpgraded, HapticPattern.Success)]
    [InlineData(HapticMoment.CannotAfford, HapticPattern.Failure)]
    [InlineData(HapticMoment.GrindOrGrateStep, HapticPattern.LightImpact)]
    [InlineData(HapticMoment.WandSpark, HapticPattern.MediumImpact)]
    [InlineData(HapticMoment.WandTap, HapticPattern.MediumImpact)]
    public void EachMomentPlaysItsPattern_WithoutFallback_EvenWithVibrationSwitchedOff(HapticMoment moment, HapticPattern pattern)
    {
        var host = new GameHost();
        PlayerData.VibrateEnabled = false;
        HapticTable.Play(moment);

        var trigger = Assert.Single(host.Haptics.Triggers);
        Assert.Equal(pattern, trigger.Pattern);
        Assert.False(trigger.FallbackToVibration);
    }

    [Theory]
    [InlineData(0, 25)]
    [InlineData(1, 75)]
    [InlineData(2, 150)]
    [InlineData(7, 100)]
    [InlineData(-1, 100)]
    public void VibratorStrengths(int strength, long milliseconds)
    {
        var host = new GameHost();
        GameVibration.SetVibrator(strength);

        var vibration = Assert.Single(host.Haptics.Vibrations);
        Assert.Equal(VibrationKind.OneShot, vibration.Kind);
        Assert.Equal(new[] { milliseconds }, vibration.Timings);
    }

    [Fact]
    public void PatternsGoToTheVibratorService_AndPermissionUsesTheDefaultVibration()
    {
        var host = new GameHost();
        ZuVibrator.Vibrate(new long[] { 0, 50, 100, 50 }, 2);
        GameVibration.GetPermission();

        Assert.Collection(
            host.Haptics.Vibrations,
            v => Assert.Equal((VibrationKind.Pattern, 2, 100L), (v.Kind, v.Repeat, v.OnMilliseconds)),
            v => Assert.Equal(VibrationKind.Default, v.Kind));
    }
}
