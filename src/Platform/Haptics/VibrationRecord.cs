namespace Fluno.Haptics;

/// <summary>One call on the device's vibrator, with copies of its arrays.</summary>
public sealed class VibrationRecord
{
    internal VibrationRecord(VibrationKind kind, long[] timings, int[]? amplitudes, int repeat, int frame, float unscaledTime)
    {
        Kind = kind;
        Timings = timings;
        Amplitudes = amplitudes;
        Repeat = repeat;
        Frame = frame;
        UnscaledTime = unscaledTime;
    }

    public VibrationKind Kind { get; }

    public IReadOnlyList<long> Timings { get; }

    /// <summary>The amplitude per segment of a waveform; null for other kinds.</summary>
    public IReadOnlyList<int>? Amplitudes { get; }

    /// <summary>The index the pattern repeats from; -1 for none.</summary>
    public int Repeat { get; }

    public int Frame { get; }

    public float UnscaledTime { get; }

    /// <summary>Milliseconds of actual vibration in one pass (pauses and zero-amplitude segments left out).</summary>
    public long OnMilliseconds
    {
        get
        {
            long total = 0;
            for (var i = 0; i < Timings.Count; i++)
            {
                var on = Kind switch
                {
                    VibrationKind.Pattern => i % 2 == 1,
                    VibrationKind.Waveform => Amplitudes![i] != 0,
                    VibrationKind.Cancel => false,
                    _ => true,
                };
                if (on)
                {
                    total += Timings[i];
                }
            }

            return total;
        }
    }

    public override string ToString() => $"{Kind} [{string.Join(", ", Timings)}] repeat {Repeat} @{Frame}";
}
