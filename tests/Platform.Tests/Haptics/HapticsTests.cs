/*
 * Checks what reaches the recorded haptics of the host when game code triggers patterns or drives
 * the vibrator directly. HapticsController.Trigger logs a trigger whether or not it plays, and a
 * played one also adds a vibration. The direct route goes through PlatformActivity to a
 * VibratorService, which writes to the same vibration list.
 */
using Fluno.Engine;
using Fluno.Haptics;
using Fluno.Tests.Shared;

namespace Fluno.Platform.Tests.Haptics;

public sealed class HapticsTests
{
    private readonly GameHost _host = new();

    [Theory]
    [InlineData(HapticPattern.Selection)]
    [InlineData(HapticPattern.Success)]
    [InlineData(HapticPattern.Failure)]
    [InlineData(HapticPattern.LightImpact)]
    [InlineData(HapticPattern.MediumImpact)]
    public void EachPatternIsRecorded_AndPlayedAsItsWaveform(HapticPattern pattern)
    {
        _host.Step();
        HapticsController.Trigger(pattern, false);

        var trigger = Assert.Single(_host.Haptics.Triggers);
        // The frame is 1 because the host was stepped once before the trigger.
        Assert.Equal((pattern, false, true, 1), (trigger.Pattern, trigger.FallbackToVibration, trigger.Played, trigger.Frame));
        var vibration = Assert.Single(_host.Haptics.Vibrations);
        Assert.Equal(VibrationKind.Waveform, vibration.Kind);
        Assert.Equal(HapticWaveform.For(pattern)!.Timings, vibration.Timings);
        Assert.Equal(HapticWaveform.For(pattern)!.OnMilliseconds, vibration.OnMilliseconds);
    }

    [Fact]
    public void WithoutAHapticEngine_OnlyTheFallbackIsFelt()
    {
        // This flag is static, so it stays off until FreshHost.Start sets it back, which the end
        // of the test checks.
        HapticsController.DeviceHasHapticEngine = false;

        HapticsController.Trigger(HapticPattern.Success, false);
        HapticsController.Trigger(HapticPattern.Success, true);

        // Both triggers are recorded, but only the one that allows the fallback counts as played,
        // as a single 70 ms pulse.
        Assert.Equal(new[] { false, true }, _host.Haptics.Triggers.Select(t => t.Played));
        var vibration = Assert.Single(_host.Haptics.Vibrations);
        Assert.Equal((VibrationKind.OneShot, 70L), (vibration.Kind, vibration.OnMilliseconds));
        FreshHost.Start();
        Assert.True(HapticsController.DeviceHasHapticEngine);
    }

    [Fact]
    public void TheVibratorIsReachedThroughTheActivity_AndRecordsWhatItIsAsked()
    {
        var vibrator = PlatformActivity.Current.GetSystemService("vibrator") as VibratorService;
        Assert.NotNull(vibrator);
        Assert.Same(vibrator, PlatformActivity.Current.GetSystemService(PlatformActivity.VibratorServiceName));
        Assert.Null(PlatformActivity.Current.GetSystemService("camera"));

        var pattern = new long[] { 0, 100, 50, 200 };
        vibrator.Vibrate(100L);
        vibrator.Vibrate(pattern, 2);
        // Changing the array after the call must not alter the record. Entries alternate between
        // off and on, so the on time is 100 + 200 = 300 ms; a late read would give 1199.
        pattern[1] = 999;
        DeviceVibration.Vibrate();

        var v = _host.Haptics.Vibrations;
        Assert.Equal(new[] { VibrationKind.OneShot, VibrationKind.Pattern, VibrationKind.Default }, v.Select(x => x.Kind));
        Assert.Equal(new[] { 100L, 300L, DeviceVibration.DefaultMilliseconds }, v.Select(x => x.OnMilliseconds));
        Assert.Equal(2, v[1].Repeat);
    }

    /// <summary>
    /// In order: a repeat index past the end, a repeat below -1, a negative timing and an empty
    /// pattern. The last two use -1, which means no repeat, so only the pattern itself can be at
    /// fault.
    /// </summary>
    [Theory]
    [InlineData(new long[] { 0, 100 }, 2)]
    [InlineData(new long[] { 0, 100 }, -2)]
    [InlineData(new long[] { 0, -5 }, -1)]
    [InlineData(new long[0], -1)]
    public void PatternsTheDeviceWouldReject_AreLoggedAndIgnored(long[] pattern, int repeat)
    {
        var vibrator = (VibratorService)PlatformActivity.Current.GetSystemService("vibrator")!;

        vibrator.Vibrate(pattern, repeat);

        Assert.Empty(_host.Haptics.Vibrations);
        Assert.Equal(1, Log.Count(LogLevel.Error));
    }
}
