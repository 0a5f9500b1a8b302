using Fluno.Haptics;

namespace Fluno.App.Play;

/// <summary>
/// Turns a vibrator call into the browser's vibration pattern: milliseconds, alternately on and
/// off, starting with on; <c>[0]</c> stops. Browsers cannot repeat a pattern, so a repeating one
/// plays once.
/// </summary>
public static class VibrationPatterns
{
    /// <summary>The platform default when the game asks for "a vibration" with no length.</summary>
    public const int DefaultMilliseconds = 250;

    public const int MaxSegmentMilliseconds = 10_000;

    public const int MaxSegments = 64;

    public static int[] ToBrowser(VibrationRecord record) => ToBrowser(record.Kind, record.Timings, record.Amplitudes);

    public static int[] ToBrowser(VibrationKind kind, IReadOnlyList<long> timings, IReadOnlyList<int>? amplitudes)
    {
        switch (kind)
        {
            case VibrationKind.Cancel:
                return [0];
            case VibrationKind.Default:
                return [DefaultMilliseconds];
            case VibrationKind.OneShot:
                return [timings.Count > 0 ? Clamp(timings[0]) : DefaultMilliseconds];
        }

        // Pattern: pause, vibrate, pause, ... Waveform: a segment vibrates when its amplitude is not 0.
        var result = new List<int>(Math.Min(timings.Count + 1, MaxSegments));
        // Starts "on" with nothing, so a leading pause becomes [0, pause, ...].
        var on = true;
        result.Add(0);
        for (var i = 0; i < timings.Count; i++)
        {
            var segmentOn = kind == VibrationKind.Pattern ? i % 2 == 1 : amplitudes is { } a && i < a.Count && a[i] != 0;
            var ms = Clamp(timings[i]);
            if (ms == 0)
            {
                continue;
            }

            if (segmentOn == on)
            {
                result[^1] = Math.Min(result[^1] + ms, MaxSegmentMilliseconds);
            }
            else if (result.Count < MaxSegments)
            {
                result.Add(ms);
                on = segmentOn;
            }
            else
            {
                break;
            }
        }

        // A trailing pause changes nothing the browser does; a leading empty "on" before a pause is needed.
        if (!on && result.Count > 1)
        {
            result.RemoveAt(result.Count - 1);
        }

        if (result.Count == 1 && result[0] == 0)
        {
            // Nothing vibrates: the browser's "stop" is the same call.
            return [0];
        }

        return result.ToArray();
    }

    private static int Clamp(long ms) => (int)Math.Clamp(ms, 0, MaxSegmentMilliseconds);
}
