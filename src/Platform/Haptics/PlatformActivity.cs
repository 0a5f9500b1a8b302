using Fluno.Engine;

namespace Fluno.Haptics;

/// <summary>
/// The platform's activity object: the running app as the operating system sees it, through which
/// device services are obtained by name. One per host (<see cref="Current"/>).
/// </summary>
public sealed class PlatformActivity
{
    public const string VibratorServiceName = "vibrator";

    private static PlatformActivity? s_current;

    static PlatformActivity() => StaticState.Register(static () => s_current = null);

    private PlatformActivity()
    {
    }

    public static PlatformActivity Current => s_current ??= new PlatformActivity();

    internal VibratorService Vibrator { get; } = new();

    /// <summary>The service of that name (the vibrator for "vibrator"), or null with a warning for one the device does not offer.</summary>
    public object? GetSystemService(string name)
    {
        if (name == VibratorServiceName)
        {
            return Vibrator;
        }

        Log.Warning($"{nameof(PlatformActivity)}.{nameof(GetSystemService)}: no service \"{name}\"");
        return null;
    }
}
