namespace Fluno.Engine;

/// <summary>
/// The headless sound output: every cue of every audio source, in order. Tests read
/// <see cref="Cues"/>; the front end listens to <see cref="Cued"/> and plays the clips by name.
/// Main thread only, like the game.
/// </summary>
public static class AudioOutput
{
    /// <summary>Upper bound on kept cues so a long headless run does not grow without limit.</summary>
    public const int MaxKeptCues = 100_000;

    private static readonly RecentList<AudioCue> s_cues = new(MaxKeptCues);
    private static int s_nextSourceId;

    static AudioOutput() => StaticState.Register(Reset);

    public static IReadOnlyList<AudioCue> Cues => s_cues;

    /// <summary>Raised for every cue; outside observers only.</summary>
    public static event Action<AudioCue>? Cued;

    /// <summary>How many times a clip of that name started (plays and one-shots).</summary>
    public static int CountPlays(string clipName)
    {
        var n = 0;
        foreach (var cue in s_cues)
        {
            if (cue.Kind is AudioCueKind.Play or AudioCueKind.OneShot && cue.ClipName == clipName)
            {
                n++;
            }
        }

        return n;
    }

    public static void Clear() => s_cues.Clear();

    internal static int NextSourceId() => ++s_nextSourceId;

    internal static void Add(in AudioCue cue)
    {
        s_cues.Add(cue);
        if (Cued is { } handlers)
        {
            try
            {
                handlers(cue);
            }
            catch (Exception ex)
            {
                Log.Error($"{nameof(AudioOutput)}: a cue observer failed: {ex}");
            }
        }
    }

    private static void Reset()
    {
        s_cues.Clear();
        s_nextSourceId = 0;
        Cued = null;
    }
}
