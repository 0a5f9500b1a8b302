namespace Fluno.Foundations;

/// <summary>
/// The sounds of the screens and their buttons: played at the origin, full volume, silent while
/// sound is off. The game's sound manager plugs in as the player; without one nothing plays.
/// </summary>
public static class ScreenSounds
{
    /// <summary>Plays a clip by name; set by the game's sound layer.</summary>
    [ProcessWide(ProcessWideAttribute.Seam)]
    public static Action<string>? Player { get; set; }

    public static void Play(string clipName) => Player?.Invoke(clipName);
}
