/*
 * Checks how a vibrator call turns into the browser's flat list of milliseconds, in which even
 * positions vibrate and odd ones pause. Both tests go through VibrationPatterns.ToBrowser: the
 * table covers four call kinds with short inputs, the other test a pattern of 1000 timings.
 */
using Fluno.App.Play;
using Fluno.Haptics;

namespace Fluno.Play.Tests;

public sealed class VibrationPatternsTests
{
    /// <summary>
    /// Timings {30, 100} open with a pause, so a 0 ms vibration goes first: {0, 30, 100}. A leading
    /// pause of 0 needs no such entry, and a closing pause falls away, so {0, 100, 300} gives
    /// {100}.
    /// </summary>
    [Theory]
    [InlineData(VibrationKind.OneShot, new long[] { 120 }, null, new[] { 120 })]
    [InlineData(VibrationKind.OneShot, new long[] { 60_000 }, null, new[] { VibrationPatterns.MaxSegmentMilliseconds })]
    [InlineData(VibrationKind.Default, new long[0], null, new[] { VibrationPatterns.DefaultMilliseconds })]
    [InlineData(VibrationKind.Cancel, new long[0], null, new[] { 0 })]
    // Pattern: pause, vibrate, pause, vibrate; the browser's starts with vibrate.
    [InlineData(VibrationKind.Pattern, new long[] { 0, 100, 50, 200 }, null, new[] { 100, 50, 200 })]
    [InlineData(VibrationKind.Pattern, new long[] { 30, 100 }, null, new[] { 0, 30, 100 })]
    [InlineData(VibrationKind.Pattern, new long[] { 0, 100, 300 }, null, new[] { 100 })]
    [InlineData(VibrationKind.Pattern, new long[] { 500 }, null, new[] { 0 })]
    // Waveform: a segment vibrates when its amplitude is not 0; neighbours alike are joined.
    [InlineData(VibrationKind.Waveform, new long[] { 50, 50, 50 }, new[] { 255, 0, 128 }, new[] { 50, 50, 50 })]
    [InlineData(VibrationKind.Waveform, new long[] { 40, 60 }, new[] { 0, 200 }, new[] { 0, 40, 60 })]
    [InlineData(VibrationKind.Waveform, new long[] { 100, 100 }, new[] { 200, 90 }, new[] { 200 })]
    [InlineData(VibrationKind.Waveform, new long[] { -5, 70 }, new[] { 10, 10 }, new[] { 70 })]
    public void A_vibrator_call_becomes_the_browsers_on_off_pattern(VibrationKind kind, long[] timings, int[]? amplitudes, int[] expected) =>
        Assert.Equal(expected, VibrationPatterns.ToBrowser(kind, timings, amplitudes));

    [Fact]
    public void A_long_pattern_is_cut_to_the_segment_limit()
    {
        var timings = new long[1000];
        // The first 10 ms is a pause, so uncut the result would hold 1001 entries, the leading 0
        // included.
        Array.Fill(timings, 10);
        // The cut may end on a pause, which is dropped.
        Assert.InRange(VibrationPatterns.ToBrowser(VibrationKind.Pattern, timings, null).Length, VibrationPatterns.MaxSegments - 1, VibrationPatterns.MaxSegments);
    }
}
