/*
 * Checks the vector helpers against worked values and against inputs that would make a plain
 * formula divide by zero. Exact comparison is used where an input or target must come back
 * unchanged, and a tolerance where the result is computed. The signed angle tests share the
 * rotation sense of the quaternion helpers: forward to right about up is positive.
 */
using System.Numerics;
using Fluno.Engine;

namespace Fluno.Platform.Tests.Maths;

public class VectorsTests
{
    [Fact]
    public void ZeroInputGivesZeroNotNaN()
    {
        Assert.Equal(Vector3.Zero, Vectors.SafeNormalize(Vector3.Zero));
        Assert.Equal(Vector2.Zero, Vectors.SafeNormalize(Vector2.Zero));
        Assert.Equal(Vector3.Zero, Vectors.SafeNormalize(new Vector3(float.NaN, 1, 0)));
        Assert.Equal(Vector3.Zero, Vectors.Project(Vector3.One, Vector3.Zero));
        // With a zero normal there is no plane, so projecting onto it and reflecting in it both
        // return the input unchanged.
        Assert.Equal(Vector3.One, Vectors.ProjectOnPlane(Vector3.One, Vector3.Zero));
        Assert.Equal(Vector3.One, Vectors.Reflect(Vector3.One, Vector3.Zero));
        Assert.Equal(0f, Vectors.Angle(Vector3.Zero, Vector3.UnitX));
        Assert.Equal(0f, Vectors.SignedAngle(Vector2.Zero, Vector2.UnitX));
        Assert.Equal(Vector3.Zero, Vectors.ClampMagnitude(Vector3.Zero, 0f));
        // Distance and step are both zero here, so dividing one by the other would give NaN.
        Assert.Equal(Vector3.One, Vectors.MoveTowards(Vector3.One, Vector3.One, 0f));
    }

    /// <summary>
    /// Squaring the components underflows to 0 at 1e-25 and overflows to infinity at 1e25, so a
    /// length taken directly from them fails. The expected direction is (3, 0, 4) / 5 at each
    /// scale.
    /// </summary>
    [Theory]
    [InlineData(1e-25f)]
    [InlineData(1e25f)]
    [InlineData(3f)]
    public void SafeNormalizeWorksAtExtremeScales(float scale)
    {
        var n = Vectors.SafeNormalize(new Vector3(3, 0, 4) * scale);
        MathAssert.Close(new Vector3(0.6f, 0, 0.8f), n);
    }

    [Fact]
    public void ProjectionsAndReflection()
    {
        var v = new Vector3(2, 3, 4);
        // The axes are deliberately not unit vectors. For this one, dot 15 over squared length 25,
        // times 5, gives 3.
        MathAssert.Close(new Vector3(0, 3, 0), Vectors.Project(v, new Vector3(0, 5, 0)));
        MathAssert.Close(new Vector3(2, 0, 4), Vectors.ProjectOnPlane(v, new Vector3(0, -2, 0)));
        MathAssert.Close(new Vector3(1, 1, 0), Vectors.Reflect(new Vector3(1, -1, 0), new Vector3(0, 3, 0)));
    }

    [Fact]
    public void AnglesUseOurRotationSense()
    {
        MathAssert.Close(90f, Vectors.Angle(Vector3.UnitZ, Vector3.UnitX), 1e-4f);
        MathAssert.Close(180f, Vectors.Angle(Vector3.UnitZ, -Vector3.UnitZ), 1e-4f);
        MathAssert.Close(0f, Vectors.Angle(new Vector3(1, 1, 1), new Vector3(2, 2, 2)), 1e-3f);
        // Turning forward by +90 about up reaches right, so that angle is positive.
        MathAssert.Close(90f, Vectors.SignedAngle(Vectors.Forward, Vectors.Right, Vectors.Up), 1e-4f);
        MathAssert.Close(-90f, Vectors.SignedAngle(Vectors.Right, Vectors.Forward, Vectors.Up), 1e-4f);
        // In 2D, turning from +X to +Y counts as positive.
        MathAssert.Close(90f, Vectors.SignedAngle(Vector2.UnitX, Vector2.UnitY), 1e-4f);
        MathAssert.Close(90f, Vectors.Angle(Vector2.UnitY, Vector2.UnitX), 1e-4f);
    }

    [Fact]
    public void LengthLimits()
    {
        MathAssert.Close(new Vector3(0, 0, 2), Vectors.ClampMagnitude(new Vector3(0, 0, 5), 2f));
        // A vector already within the limit must come back bit for bit, hence the exact
        // comparison.
        Assert.Equal(new Vector3(0, 1, 0), Vectors.ClampMagnitude(new Vector3(0, 1, 0), 2f));
        MathAssert.Close(new Vector3(3, 0, 0), Vectors.MoveTowards(Vector3.Zero, new Vector3(10, 0, 0), 3f));
        // A step longer than the distance lands exactly on the target instead of passing it.
        Assert.Equal(new Vector3(10, 0, 0), Vectors.MoveTowards(Vector3.Zero, new Vector3(10, 0, 0), 30f));
        Assert.Equal(new Vector3(2, 6, 12), Vectors.Scale(new Vector3(1, 2, 3), new Vector3(2, 3, 4)));
    }

    [Fact]
    public void SmoothDampSettles()
    {
        var position = Vector3.Zero;
        var velocity = Vector3.Zero;
        var target = new Vector3(3, -4, 0);
        for (var i = 0; i < 300; i++)
        {
            // The velocity must persist between calls. 300 frames at 1/60 s give 5 s, which is 25
            // smoothing times.
            position = Vectors.SmoothDamp(position, target, ref velocity, 0.2f, 1f / 60f, 10f);
        }

        MathAssert.Close(target, position, 1e-3f);
        // The target differs from the position here, so this shows that a zero time step moves
        // nothing at all.
        Assert.Equal(position, Vectors.SmoothDamp(position, Vector3.Zero, ref velocity, 0.2f, 0f));
    }
}
