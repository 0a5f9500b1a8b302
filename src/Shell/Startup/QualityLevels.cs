namespace Fluno.Shell;

/// <summary>
/// The game's rendering quality levels: 0 the highest, 1 medium, 2 low, 3 ultra low. Until the game
/// picks one, the authored default ("Very High") is in force and <see cref="Current"/> is null.
/// The engine's own list is shorter (low, medium, high), so each level is passed on as the nearest
/// engine level.
/// </summary>
public static class QualityLevels
{
    public const int High = 0;
    public const int Medium = 1;
    public const int Low = 2;
    public const int UltraLow = 3;

    /// <summary>Device models that run the medium level, whatever the operating system says first.</summary>
    public static readonly string[] MediumQualityModels = { "iPad7,11", "iPad7,12", "iPhone10,3", "iPhone10,6", "iPhone11,8" };

    static QualityLevels() => StaticState.Register(static () => Current = null);

    /// <summary>The level the game set last; null while the authored default holds.</summary>
    public static int? Current { get; private set; }

    public static void Set(int level)
    {
        level = Math.Clamp(level, High, UltraLow);
        Current = level;
        App.SetQualityLevel(Math.Max(0, 2 - level));
    }

    /// <summary>The device-model rule: a listed model gets the medium level; either way one error-level line says which.</summary>
    public static void ApplyDeviceModelRule(string model)
    {
        if (Array.IndexOf(MediumQualityModels, model) >= 0)
        {
            Set(Medium);
            Log.Trace("Set Medium Quality Level!");
        }
        else
        {
            Log.Trace("Using default Very High Quality Level!");
        }
    }
}
