using Fluno.Engine;

namespace Fluno.Haptics;

/// <summary>
/// Plays haptic patterns on the device's vibrator (each as its <see cref="HapticWaveform"/>). Every
/// request is recorded in <see cref="HapticsRecorder.Current"/>, played or not.
/// </summary>
public static class HapticsController
{
    static HapticsController() => StaticState.Register(static () => DeviceHasHapticEngine = true);

    /// <summary>Whether the device renders amplitude waveforms; tests switch it off to exercise the fallback.</summary>
    public static bool DeviceHasHapticEngine { get; set; } = true;

    /// <summary>
    /// The prefs int key of the saved vibration switch (0 is off, missing is on); null honours none.
    /// Configuration rather than run state, so a reset between runs keeps it.
    /// </summary>
    [ProcessWide("The game names its switch once, when its code loads.")]
    public static string? SwitchPrefsKey { get; set; }

    public static bool SwitchedOn => SwitchPrefsKey is null || Prefs.GetInt(SwitchPrefsKey, 1) != 0;

    /// <summary>
    /// Plays a pattern. On a device without a haptic engine nothing is felt unless
    /// <paramref name="fallbackToVibration"/> asks for a plain vibration of the pattern's length instead.
    /// </summary>
    public static void Trigger(HapticPattern pattern, bool fallbackToVibration = false)
    {
        var waveform = HapticWaveform.For(pattern);
        if (waveform is null)
        {
            Log.Warning($"{nameof(HapticsController)}.{nameof(Trigger)}: {(int)pattern} is not a haptic pattern");
            return;
        }

        var vibrator = PlatformActivity.Current.Vibrator;
        var played = true;
        if (!SwitchedOn)
        {
            played = false;
        }
        else if (DeviceHasHapticEngine)
        {
            vibrator.Vibrate(waveform.TimingsArray, waveform.AmplitudesArray, -1);
        }
        else if (fallbackToVibration)
        {
            vibrator.Vibrate(waveform.OnMilliseconds);
        }
        else
        {
            played = false;
        }

        HapticsRecorder.Current.Add(new HapticTrigger(pattern, fallbackToVibration, played, GameTime.FrameCount, GameTime.UnscaledTime));
    }
}
