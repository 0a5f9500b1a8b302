/*
 * Checks what a gradient returns from Evaluate when it has no keys, between and beyond its keys,
 * and in Fixed mode. The last two theories build a new gradient from one shared helper per case,
 * so setting Mode in one case can't leak into another.
 */
using Fluno.Engine;

namespace Fluno.Platform.Tests.Maths;

public class GradientTests
{
    [Fact]
    public void NewGradientIsOpaqueWhite()
    {
        var g = new Gradient();
        Assert.Equal(Color.White, g.Evaluate(0f));
        Assert.Equal(Color.White, g.Evaluate(0.7f));
        g.SetKeys(ReadOnlySpan<GradientColorKey>.Empty, ReadOnlySpan<GradientAlphaKey>.Empty);
        Assert.Equal(Color.White, g.Evaluate(1f));
    }

    /// <summary>
    /// The colour keys go in with descending times, so the expected results also depend on the
    /// gradient ordering them. Colour changes only from 0.2 to 0.8 while alpha falls over the whole
    /// of 0 to 1, so mixing up the two tracks shows.
    /// </summary>
    private static Gradient RedToBlue() => new(
        new[] { new GradientColorKey(Color.Blue, 0.8f), new GradientColorKey(Color.Red, 0.2f) },
        new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0f, 1f) });

    [Theory]
    [InlineData(-1f, 1f, 0f, 1f)]
    [InlineData(0.2f, 1f, 0f, 0.8f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f)]
    [InlineData(0.8f, 0f, 1f, 0.2f)]
    [InlineData(2f, 0f, 1f, 0f)]
    public void BlendsColourAndAlphaSeparately(float t, float r, float b, float a)
    {
        // At t = 0.2 colour still sits on the red key, but alpha has already fallen to 1 - 0.2 =
        // 0.8.
        var c = RedToBlue().Evaluate(t);
        MathAssert.Close(r, c.R);
        Assert.Equal(0f, c.G);
        MathAssert.Close(b, c.B);
        MathAssert.Close(a, c.A);
    }

    [Theory]
    [InlineData(0.1f, 1f)]
    [InlineData(0.2f, 1f)]
    [InlineData(0.21f, 0f)]
    [InlineData(0.8f, 0f)]
    [InlineData(0.95f, 0f)]
    public void FixedModeHoldsEachKeyUpToItsTime(float t, float red)
    {
        // Just past 0.2 the blue key takes over at once, so red drops to 0 at 0.21 with no blend.
        var g = RedToBlue();
        g.Mode = GradientMode.Fixed;
        Assert.Equal(red, g.Evaluate(t).R);
    }
}
