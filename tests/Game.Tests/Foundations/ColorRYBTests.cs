/*
 * Pins the conversion between RGB and red-yellow-blue colours, the averages taken in that space,
 * and equality. Most expected values are compared to four decimals through AssertRYB, which leaves
 * alpha to the calling test.
 */
using Fluno.Engine;
using Fluno.Foundations;

namespace Fluno.Game.Tests.Foundations;

public sealed class ColorRYBTests
{
    /// <summary>
    /// The last row shows the trip is not lossless: pure blue becomes 0.5 blue in RYB and comes
    /// back as (0.5, 0.5, 1.5), unclamped.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 1f, 0f, 0f, 1f, 0f, 0f)]
    [InlineData(1f, 1f, 0f, 0f, 1f, 0f, 1f, 1f, 0f)]
    [InlineData(1f, 1f, 1f, 0f, 0f, 0f, 1f, 1f, 1f)]
    [InlineData(0f, 0f, 0f, 1f, 1f, 1f, 0f, 0f, 0f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, 0.5f, 0.5f, 0.5f, 1.5f)]
    public void ConvertsToRYBAndBack(float r, float g, float b, float ry, float yy, float by, float rBack, float gBack, float bBack)
    {
        var ryb = ColorRYB.RGBToRYB(new Color(r, g, b, 0.25f));
        AssertRYB(ry, yy, by, ryb);
        Assert.Equal(0.25f, ryb.a);

        var back = ryb.rgb;
        Assert.Equal(rBack, back.R, 4);
        Assert.Equal(gBack, back.G, 4);
        Assert.Equal(bBack, back.B, 4);
        Assert.Equal(0.25f, back.A);
    }

    [Fact]
    public void AveragesMixInRYB()
    {
        var red = Color.Red;
        var blue = Color.Blue;
        // Root mean square per channel: red gives √(1²/2) = 0.7071, and blue, which is 0.5 in RYB,
        // gives √(0.5²/2) = 0.3536.
        AssertRYB(0.7071f, 0f, 0.3536f, ColorRYB.GetAverageRYBSqrt(new[] { red.RYB(), blue.RYB() }));

        var liquid = ColorRYB.GetAverageSqrt(new[] { red, blue });
        Assert.Equal(1f, liquid.R, 4);
        Assert.Equal(0.2929f, liquid.G, 4);
        Assert.Equal(1f, liquid.B, 4);

        // A plain mean that covers alpha too: blue is (0 + 0.5)/2 = 0.25 and alpha is (1 + 0)/2 =
        // 0.5.
        var plain = ColorRYB.GetAverageRYB(new[] { new ColorRYB(1f, 0f, 0f, 1f), new ColorRYB(0f, 1f, 0.5f, 0f) });
        AssertRYB(0.5f, 0.5f, 0.25f, plain);
        Assert.Equal(0.5f, plain.a);
        // An empty input gives the default value instead of dividing by a count of zero.
        Assert.Equal(default, ColorRYB.GetAverageRYB(System.Array.Empty<ColorRYB>()));
    }

    [Fact]
    public void EqualityIgnoresAlpha()
    {
        var a = new ColorRYB(0.1f, 0.2f, 0.3f, 1f);
        var b = new ColorRYB(0.1f, 0.2f, 0.3f, 0f);
        Assert.True(a == b);
        Assert.True(a.Equals(b));
        // Values that compare equal must hash alike, so alpha has to stay out of the hash as well.
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        Assert.True(a != new ColorRYB(0.1f, 0.2f, 0.4f, 1f));
        Assert.False(a.Equals(new Color(0.1f, 0.2f, 0.3f, 1f)));
    }

    private static void AssertRYB(float r, float y, float b, ColorRYB actual)
    {
        Assert.Equal(r, actual.r, 4);
        Assert.Equal(y, actual.y, 4);
        Assert.Equal(b, actual.b, 4);
    }
}
