namespace Fluno.Engine;

/// <summary>Makes ".wav" files of the content load as <see cref="AudioClip"/>s; the host registers it at start.</summary>
public static class AudioContent
{
    public const string WavExtension = ".wav";

    /// <summary>Registers the WAV loader with <see cref="Content"/>; calling it again changes nothing.</summary>
    public static void Register() => Content.RegisterLoader(WavExtension, WavReader.Load);
}
