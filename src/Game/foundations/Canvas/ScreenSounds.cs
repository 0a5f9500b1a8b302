namespace Fluno.Foundations;

/// <summary>The sounds of the screens and their buttons: played at the origin, full volume, silent while sound is off.</summary>
internal static class ScreenSounds
{
    public static void Play(string clipName) => SoundManager.PlaySound(clipName, Vector3.Zero, 1f, 0f);
}
