/*
 * Pins down the scalar maths helpers at the points where they are easy to break: range ends,
 * negative input, empty ranges, halves, angle wrap and zero time steps. Most tests are tables of
 * inputs with hand-worked results, compared exactly where the result must be exact and through
 * MathAssert where rounding is expected. The damping and noise tests instead loop over many
 * samples and check properties such as bounds, repeatability and smoothness.
 */
using Fluno.Engine;

namespace Fluno.Platform.Tests.Maths;

public class MathxTests
{
    /// <summary>
    /// Negative input wraps upwards: -0.5 with length 3 gives -0.5 + 3 = 2.5. A zero length or an
    /// infinite t must give 0, where a plain modulo would give NaN.
    /// </summary>
    [Theory]
    [InlineData(0f, 3f, 0f)]
    [InlineData(3f, 3f, 0f)]
    [InlineData(4.5f, 3f, 1.5f)]
    [InlineData(-0.5f, 3f, 2.5f)]
    [InlineData(-3f, 3f, 0f)]
    [InlineData(-1e-9f, 1f, 0f)] // must stay below length, not round up to it
    [InlineData(5f, 0f, 0f)]
    [InlineData(float.PositiveInfinity, 2f, 0f)]
    public void RepeatWrapsIntoHalfOpenRange(float t, float length, float expected) =>
        MathAssert.Close(expected, Mathx.Repeat(t, length));

    /// <summary>
    /// The motion has a period of twice the length: with length 2, t = 3 is one unit into the way
    /// back and gives 1, and t = 4 is back at 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f, 0f)]
    [InlineData(1.5f, 2f, 1.5f)]
    [InlineData(2f, 2f, 2f)]
    [InlineData(3f, 2f, 1f)]
    [InlineData(4f, 2f, 0f)]
    [InlineData(-1f, 2f, 1f)]
    [InlineData(1f, 0f, 0f)]
    public void PingPongBouncesBetweenZeroAndLength(float t, float length, float expected) =>
        MathAssert.Close(expected, Mathx.PingPong(t, length));

    /// <summary>
    /// Reversed bounds still work: from 10 to 0, the value 2.5 gives (2.5 - 10) / (0 - 10) = 0.75.
    /// Equal bounds give 0 even for a value above them, which avoids dividing by zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 5f, 0.5f)]
    [InlineData(10f, 0f, 2.5f, 0.75f)]
    [InlineData(0f, 10f, 20f, 1f)]
    [InlineData(0f, 10f, -5f, 0f)]
    [InlineData(3f, 3f, 3f, 0f)]
    [InlineData(3f, 3f, 7f, 0f)]
    public void InverseLerpIsClampedAndZeroForEmptyRange(float a, float b, float value, float expected) =>
        Assert.Equal(expected, Mathx.InverseLerp(a, b, value));

    /// <summary>
    /// 2.5 goes down to 2 but 3.5 goes up to 4. The value 2.4999998 is the float just below 2.5 and
    /// must not be taken for a half.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-0.5f, 0)]
    [InlineData(-1.5f, -2)]
    [InlineData(-2.5f, -2)]
    [InlineData(2.4999998f, 2)]
    [InlineData(2.6f, 3)]
    public void RoundingTakesHalvesToEven(float value, int expected)
    {
        Assert.Equal(expected, Mathx.RoundToInt(value));
        Assert.Equal(expected, Mathx.Round(value));
    }

    /// <summary>
    /// The negative case separates flooring from a cast to int, which would turn -1.5 into -1.
    /// </summary>
    [Theory]
    [InlineData(-1.5f, -2, -1)]
    [InlineData(1.5f, 1, 2)]
    [InlineData(2f, 2, 2)]
    public void FloorAndCeil(float value, int floor, int ceil)
    {
        Assert.Equal(floor, Mathx.FloorToInt(value));
        Assert.Equal(ceil, Mathx.CeilToInt(value));
    }

    /// <summary>
    /// The result is signed and wrapped: 350 to 10 is -340, plus 360 gives 20. An exact half turn
    /// comes back as +180, not -180.
    /// </summary>
    [Theory]
    [InlineData(10f, 30f, 20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, 540f, 180f)]
    [InlineData(720f, -90f, -90f)]
    public void DeltaAngleTakesTheShortWay(float current, float target, float expected) =>
        MathAssert.Close(expected, Mathx.DeltaAngle(current, target), 1e-4f);

    [Fact]
    public void AngleBlendsCrossZero()
    {
        // The blend adds half of the 20 degree difference to 350 and is not wrapped, hence 360 and
        // not 0.
        MathAssert.Close(360f, Mathx.LerpAngle(350f, 10f, 0.5f), 1e-4f);
        MathAssert.Close(350f, Mathx.MoveTowardsAngle(350f, 10f, 0f));
        // The step of 25 is larger than the 20 degrees left, so the result is the target as passed
        // in, not 370.
        MathAssert.Close(10f, Mathx.MoveTowardsAngle(350f, 10f, 25f));
    }

    [Fact]
    public void LerpsAndSmallHelpers()
    {
        Assert.Equal(10f, Mathx.Lerp(0f, 10f, 2f));
        Assert.Equal(20f, Mathx.LerpUnclamped(0f, 10f, 2f));
        // NaN fails both range comparisons, so a clamp built only from those would pass it on;
        // here it must become 0.
        Assert.Equal(0f, Mathx.Clamp01(float.NaN));
        Assert.Equal(1f, Mathx.Sign(0f));
        Assert.Equal(-1f, Mathx.Sign(-0.1f));
        Assert.Equal(5f, Mathx.MoveTowards(4f, 5f, 3f));
        Assert.Equal(7f, Mathx.MoveTowards(10f, 0f, 3f));
        // With t = 0.25, t * t * (3 - 2t) is 0.0625 * 2.5 = 0.15625.
        MathAssert.Close(0.15625f, Mathx.SmoothStep(0f, 1f, 0.25f));
        Assert.True(Mathx.Approximately(1f, 1f + 1e-7f));
        Assert.False(Mathx.Approximately(1f, 1.001f));
        Assert.Equal(-3f, Mathx.Min(2f, -3f, 5f));
        Assert.Equal(5, Mathx.Max(2, -3, 5));
        Assert.Equal(0f, Mathx.Max(ReadOnlySpan<float>.Empty));
    }

    /// <summary>
    /// Zero and negative values give 1. The largest int gives 1 &lt;&lt; 30, because the next
    /// power, 2 to the 31st, does not fit in an int.
    /// </summary>
    [Theory]
    [InlineData(-5, 1)]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(3, 4)]
    [InlineData(64, 64)]
    [InlineData(65, 128)]
    [InlineData(int.MaxValue, 1 << 30)]
    public void NextPowerOfTwo(int value, int expected) => Assert.Equal(expected, Mathx.NextPowerOfTwo(value));

    [Fact]
    public void SmoothDampReachesTargetWithoutOvershootOrNaN()
    {
        // The velocity is passed by reference and must carry over between calls. 200 frames at
        // 1/60 s are about 3.3 s, or 11 times the 0.3 s smoothing time, enough to settle within
        // 1e-3.
        float position = 0f, velocity = 0f;
        for (var frame = 0; frame < 200; frame++)
        {
            position = Mathx.SmoothDamp(position, 10f, ref velocity, 0.3f, 1f / 60f);
            Assert.True(position <= 10f);
        }

        MathAssert.Close(10f, position, 1e-3f);

        // A paused frame changes nothing and must not poison the velocity.
        position = Mathx.SmoothDamp(position, 10f, ref velocity, 0.3f, 0f);
        Assert.True(float.IsFinite(velocity) && float.IsFinite(position));
    }

    [Fact]
    public void PerlinNoiseStaysInRangeAndIsDeterministic()
    {
        // The two start at opposite ends of the range so that the samples pull them apart.
        float min = 1f, max = 0f;
        for (var i = 0; i < 20_000; i++)
        {
            // The index is split into 200 columns and 100 rows, and the offsets make the grid
            // cover negative as well as positive coordinates.
            var x = (i % 200) * 0.173f - 17f;
            var y = (i / 200) * 0.219f - 11f;
            var n = Mathx.PerlinNoise(x, y);
            Assert.InRange(n, 0f, 1f);
            Assert.Equal(n, Mathx.PerlinNoise(x, y));
            min = MathF.Min(min, n);
            max = MathF.Max(max, n);
        }

        // Real noise, not a constant or a tiny wobble.
        Assert.True(max - min > 0.5f, $"spread {min}..{max}");
        // Gradient noise is zero at whole-number coordinates, which lands on the middle of the 0
        // to 1 range.
        Assert.Equal(0.5f, Mathx.PerlinNoise(3f, -7f));
        // The pattern repeats every 256 units along x. The tolerance is needed because 257.3 is
        // stored less precisely than 1.3.
        MathAssert.Close(Mathx.PerlinNoise(1.3f, 2.7f), Mathx.PerlinNoise(1.3f + 256f, 2.7f), 1e-4f);
    }

    [Fact]
    public void PerlinNoiseIsSmooth()
    {
        for (var i = 0; i < 1000; i++)
        {
            var x = i * 0.0371f;
            var y = i * 0.0123f;
            // A change under 0.01 over a step of 0.001 caps the slope at 10 per unit; a seam
            // between noise cells would exceed that.
            var step = MathF.Abs(Mathx.PerlinNoise(x + 0.001f, y) - Mathx.PerlinNoise(x, y));
            Assert.True(step < 0.01f, $"jump of {step} at ({x}, {y})");
        }
    }
}
