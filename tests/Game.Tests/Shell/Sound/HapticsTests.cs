/*
 * Follows a haptic moment from HapticTable to the host's recorded vibrations, and checks the
 * direct vibration calls beside it. The host keeps two records: Triggers lists the requests,
 * including those that were held back, and Vibrations lists what reached the vibrator. Comparing
 * the two shows that PlayerData.VibrateEnabled stops a moment after it is requested, not before.
 */
using Fluno.Engine;
using Fluno.Foundations;
using Fluno.Game.Tests.Screens;
using Fluno.Screens;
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
    public void EachMomentPlaysItsPattern_WithoutFallback_AndNothingReachesTheVibratorWithTheSavedSwitchOff(HapticMoment moment, HapticPattern pattern)
    {
        // The moment is played twice, first with the switch on and then off. Both calls leave a
        // trigger with the same pattern, but only the first is marked as played and causes a
        // vibration.
        var host = new GameHost();
        HapticTable.Play(moment);
        PlayerData.VibrateEnabled = false;
        HapticTable.Play(moment);

        Assert.Collection(
            host.Haptics.Triggers,
            on => Assert.Equal((pattern, false, true), (on.Pattern, on.FallbackToVibration, on.Played)),
            off => Assert.Equal((pattern, false, false), (off.Pattern, off.FallbackToVibration, off.Played)));
        var played = Assert.Single(host.Haptics.Vibrations);
        Assert.Equal(VibrationKind.Waveform, played.Kind);
    }

    [Fact]
    public void TheSettingsVibrationSwitch_TappedOff_SilencesHaptics_AndTappedOnAgain_BringsThemBack()
    {
        var screens = new ScreenHost();
        CanvasController.Open(CanvasController.Popups.Settings);
        screens.Settle();
        var toggle = CanvasController.GetPopup<UI_Settings>()!.vibrateToggleAnim!.SceneObject;

        // The switch is turned through the real settings popup, so its link to PlayerData is
        // tested too. The popup has to settle before it is tapped.
        screens.Tap(toggle);
        HapticTable.Play(HapticMoment.LevelWon);
        Assert.False(PlayerData.VibrateEnabled);
        Assert.Empty(screens.Host.Haptics.Vibrations);

        screens.Tap(toggle);
        HapticTable.Play(HapticMoment.LevelWon);
        Assert.True(PlayerData.VibrateEnabled);
        // Vibrations adds up over the whole test, so a single entry means that only the second
        // LevelWon got through.
        Assert.Equal(VibrationKind.Waveform, Assert.Single(screens.Host.Haptics.Vibrations).Kind);
    }

    /// <summary>
    /// Strengths 0 to 2 have their own lengths; other values, negative ones included, fall back to
    /// 100 ms.
    /// </summary>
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
        // The timings alternate pause and vibration, starting with a pause, so the two 50 ms
        // entries make the 100 ms expected below. The 2 is passed on unchanged as the repeat
        // value.
        ZuVibrator.Vibrate(new long[] { 0, 50, 100, 50 }, 2);
        GameVibration.GetPermission();

        Assert.Collection(
            host.Haptics.Vibrations,
            v => Assert.Equal((VibrationKind.Pattern, 2, 100L), (v.Kind, v.Repeat, v.OnMilliseconds)),
            v => Assert.Equal(VibrationKind.Default, v.Kind));
    }
}
