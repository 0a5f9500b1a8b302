namespace Fluno.Engine;

/// <summary>
/// A sound: its length and format. Clips load from ".wav" files of the content (see
/// <see cref="AudioContent"/>); the headless engine keeps no sample data, since output is only
/// recorded and the front end plays the file by <see cref="ResourcePath"/>.
/// </summary>
public sealed class AudioClip : EngineObject
{
    private AudioClip(string name, string resourcePath, int samples, int channels, int sampleRate)
    {
        Name = name;
        ResourcePath = resourcePath;
        Samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
        LengthPrecise = samples / (double)sampleRate;
    }

    /// <summary>Sample frames per channel.</summary>
    public int Samples { get; }

    public int Channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>Seconds at pitch 1.</summary>
    public float Length => (float)LengthPrecise;

    /// <summary>The content path the clip was loaded from; "" for a clip made in code.</summary>
    public string ResourcePath { get; }

    internal double LengthPrecise { get; }

    /// <summary>A silent clip of that format, for code and tests; null with a logged error for an impossible format.</summary>
    public static AudioClip? Create(string name, int samples, int channels, int sampleRate)
    {
        if (samples < 0 || channels < 1 || sampleRate < 1)
        {
            Log.Error($"{nameof(AudioClip)}.{nameof(Create)}: \"{name}\" needs samples >= 0, channels >= 1 and a positive sample rate");
            return null;
        }

        return new AudioClip(name ?? "", "", samples, channels, sampleRate);
    }

    internal static AudioClip FromContent(string name, string resourcePath, int samples, int channels, int sampleRate) =>
        new(name, resourcePath, samples, channels, sampleRate);
}
