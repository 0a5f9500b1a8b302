namespace Fluno.Haptics;

/// <summary>
/// One haptics request. <see cref="Played"/> is false when the device could not play it (no haptic
/// engine and no plain-vibration fallback asked for).
/// </summary>
public readonly record struct HapticTrigger(HapticPattern Pattern, bool FallbackToVibration, bool Played, int Frame, float UnscaledTime);
