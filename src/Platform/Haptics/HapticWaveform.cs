namespace Fluno.Haptics;

/// <summary>
/// The vibration that renders a haptic pattern: segment lengths in milliseconds with an amplitude
/// each (1 to 255; 0 is a pause). Short, soft taps for selection and light impacts, a rising double
/// pulse for success and a stuttering triple one for failure.
/// </summary>
public sealed class HapticWaveform
{
    private static readonly HapticWaveform s_selection = new(new long[] { 10 }, new[] { 60 });
    private static readonly HapticWaveform s_success = new(new long[] { 30, 60, 40 }, new[] { 140, 0, 255 });
    private static readonly HapticWaveform s_failure = new(new long[] { 40, 50, 40, 50, 60 }, new[] { 200, 0, 200, 0, 255 });
    private static readonly HapticWaveform s_lightImpact = new(new long[] { 15 }, new[] { 90 });
    private static readonly HapticWaveform s_mediumImpact = new(new long[] { 25 }, new[] { 170 });

    private HapticWaveform(long[] timings, int[] amplitudes)
    {
        TimingsArray = timings;
        AmplitudesArray = amplitudes;
        for (var i = 0; i < timings.Length; i++)
        {
            if (amplitudes[i] != 0)
            {
                OnMilliseconds += timings[i];
            }
        }
    }

    public IReadOnlyList<long> Timings => TimingsArray;

    public IReadOnlyList<int> Amplitudes => AmplitudesArray;

    /// <summary>Milliseconds of actual vibration (pauses left out): the length of a plain-vibration fallback.</summary>
    public long OnMilliseconds { get; }

    internal long[] TimingsArray { get; }

    internal int[] AmplitudesArray { get; }

    /// <summary>The waveform of a pattern; null for a value that names no pattern.</summary>
    public static HapticWaveform? For(HapticPattern pattern) => pattern switch
    {
        HapticPattern.Selection => s_selection,
        HapticPattern.Success => s_success,
        HapticPattern.Failure => s_failure,
        HapticPattern.LightImpact => s_lightImpact,
        HapticPattern.MediumImpact => s_mediumImpact,
        _ => null,
    };
}
