using Fluno.Engine;

namespace Fluno.Haptics;

/// <summary>
/// The device's vibrator, as the platform's activity hands it out for the service name
/// <see cref="PlatformActivity.VibratorServiceName"/>. Lengths are 64-bit milliseconds. Calls the
/// device would reject (negative lengths, a repeat index outside the pattern, mismatched arrays)
/// are logged and ignored instead of thrown. Every accepted call is recorded in
/// <see cref="HapticsRecorder.Current"/>.
/// </summary>
public sealed class VibratorService
{
    internal VibratorService()
    {
    }

    public bool HasVibrator => true;

    /// <summary>Vibrates once for this many milliseconds; 0 does nothing.</summary>
    public void Vibrate(long milliseconds)
    {
        if (milliseconds < 0)
        {
            Log.Error($"{nameof(VibratorService)}.{nameof(Vibrate)}: negative length {milliseconds} ms ignored");
            return;
        }

        if (milliseconds > 0)
        {
            Record(VibrationKind.OneShot, new[] { milliseconds }, null, -1);
        }
    }

    /// <summary>
    /// Plays alternating pause and vibration lengths (the first is a pause); <paramref name="repeat"/>
    /// is the index to loop back to, or -1 to play once. A repeating pattern runs until <see cref="Cancel"/>.
    /// </summary>
    public void Vibrate(long[] pattern, int repeat)
    {
        if (Valid(pattern, repeat))
        {
            Record(VibrationKind.Pattern, (long[])pattern.Clone(), null, repeat);
        }
    }

    /// <summary>Plays segments with an amplitude each (1 to 255, 0 a pause, -1 the device default).</summary>
    public void Vibrate(long[] timings, int[] amplitudes, int repeat)
    {
        if (!Valid(timings, repeat))
        {
            return;
        }

        if (amplitudes is null || amplitudes.Length != timings.Length)
        {
            Log.Error($"{nameof(VibratorService)}.{nameof(Vibrate)}: needs one amplitude per segment; ignored");
            return;
        }

        foreach (var a in amplitudes)
        {
            if (a is < -1 or > 255)
            {
                Log.Error($"{nameof(VibratorService)}.{nameof(Vibrate)}: amplitude {a} is outside -1..255; ignored");
                return;
            }
        }

        Record(VibrationKind.Waveform, (long[])timings.Clone(), (int[])amplitudes.Clone(), repeat);
    }

    public void Cancel() => Record(VibrationKind.Cancel, Array.Empty<long>(), null, -1);

    internal static void Record(VibrationKind kind, long[] timings, int[]? amplitudes, int repeat) =>
        HapticsRecorder.Current.Add(new VibrationRecord(kind, timings, amplitudes, repeat, GameTime.FrameCount, GameTime.UnscaledTime));

    private static bool Valid(long[]? timings, int repeat)
    {
        if (timings is null || timings.Length == 0)
        {
            Log.Error($"{nameof(VibratorService)}.{nameof(Vibrate)}: empty pattern ignored");
            return false;
        }

        foreach (var t in timings)
        {
            if (t < 0)
            {
                Log.Error($"{nameof(VibratorService)}.{nameof(Vibrate)}: negative length {t} ms in the pattern; ignored");
                return false;
            }
        }

        if (repeat < -1 || repeat >= timings.Length)
        {
            Log.Error($"{nameof(VibratorService)}.{nameof(Vibrate)}: repeat index {repeat} is outside the pattern of {timings.Length}; ignored");
            return false;
        }

        return true;
    }
}
