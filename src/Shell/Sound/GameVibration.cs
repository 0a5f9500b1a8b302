using Fluno.Haptics;
namespace Fluno.Shell;

/// <summary>Vibration strengths for authored controls; no game operation calls these.</summary>
public static class GameVibration
{
    /// <summary>0 vibrates 25 ms, 1 75 ms, 2 150 ms, anything else 100 ms.</summary>
    public static void SetVibrator(int strength) => ZuVibrator.Vibrate(strength switch
    {
        0 => 25L,
        1 => 75L,
        2 => 150L,
        _ => 100L,
    });

    /// <summary>One default vibration, which makes the platform ask for the vibration permission.</summary>
    public static void GetPermission() => DeviceVibration.Vibrate();
}
