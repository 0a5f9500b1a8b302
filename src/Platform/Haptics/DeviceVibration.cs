namespace Fluno.Haptics;

/// <summary>The platform's own default vibration; its first use is what makes a device ask for the vibration permission.</summary>
public static class DeviceVibration
{
    public const long DefaultMilliseconds = 400;

    public static void Vibrate() => VibratorService.Record(VibrationKind.Default, new[] { DefaultMilliseconds }, null, -1);
}
