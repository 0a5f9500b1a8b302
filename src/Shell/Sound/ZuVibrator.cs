using Fluno.Haptics;
namespace Fluno.Shell;

/// <summary>
/// Direct vibrations on the device's vibrator service, for authored controls. The service is
/// obtained from the platform's activity at the first use (per run); outside play (tools, tests
/// that build objects by hand) that first use also vibrates 100 ms, as a check that it works.
/// </summary>
public static class ZuVibrator
{
    private const long FirstUseMilliseconds = 100;

    private static VibratorService? vibrator;

    static ZuVibrator() => StaticState.Register(static () => vibrator = null);

    public static void Vibrate(long milliseconds) => Service?.Vibrate(milliseconds);

    /// <summary>Alternating pause and vibration lengths; <paramref name="repeat"/> is the index to loop from, or -1.</summary>
    public static void Vibrate(long[] pattern, int repeat) => Service?.Vibrate(pattern, repeat);

    private static VibratorService? Service
    {
        get
        {
            if (vibrator is null)
            {
                vibrator = PlatformActivity.Current.GetSystemService(PlatformActivity.VibratorServiceName) as VibratorService;
                if (vibrator is null)
                {
                    Log.Warning($"{nameof(ZuVibrator)}: the device offers no vibrator");
                }
                else if (!App.IsPlaying)
                {
                    vibrator.Vibrate(FirstUseMilliseconds);
                }
            }

            return vibrator;
        }
    }
}
