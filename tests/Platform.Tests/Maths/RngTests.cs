/*
 * Checks the random generator's exact sequence per seed, its integer and float ranges, and the
 * shapes of its geometric draws. Those tests use their own seeded instances, so a statistical
 * check gives the same result on each run. The shared generator is tested in a separate class,
 * because seeding and resetting it changes static state.
 */
using System.Numerics;
using Fluno.Engine;

namespace Fluno.Platform.Tests.Maths;

public class RngTests
{
    // Reference values of xoshiro128** seeded through SplitMix64, from an independent implementation.
    [Theory]
    [InlineData(0, new uint[] { 3737715805, 2584255861, 2876756834, 3286328325 })]
    [InlineData(12345, new uint[] { 2314518269, 2498321016, 2055377852, 4042509560 })]
    [InlineData(-7, new uint[] { 1690931590, 1517505129, 510260159, 1633849493 })]
    public void SequenceIsFixedForASeed(int seed, uint[] expected)
    {
        var rng = new Rng(seed);
        foreach (var value in expected)
        {
            Assert.Equal(value, rng.NextUInt());
        }
    }

    [Fact]
    public void ReseedRestartsTheSequence()
    {
        var a = new Rng(42);
        // Array elements are evaluated left to right, so both arrays record three draws in the
        // same order.
        var first = new[] { a.Range(0, 1000), a.Range(0, 1000), a.Range(0, 1000) };
        a.Reseed(42);
        Assert.Equal(first, new[] { a.Range(0, 1000), a.Range(0, 1000), a.Range(0, 1000) });
        Assert.NotEqual(new Rng(1).NextUInt(), new Rng(2).NextUInt());
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-2, 2)]
    [InlineData(10, 11)]
    public void IntRangeExcludesUpperBoundAndCoversTheRest(int min, int max)
    {
        // At most four values are possible, so 2000 draws reach them all with near certainty, and
        // the fixed seed keeps the outcome repeatable.
        var rng = new Rng(7);
        var seen = new bool[max - min];
        for (var i = 0; i < 2000; i++)
        {
            var v = rng.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen[v - min] = true;
        }

        Assert.All(seen, Assert.True);
    }

    /// <summary>
    /// An empty or reversed range returns min instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 2)]
    public void EmptyIntRangeGivesMin(int min, int max) => Assert.Equal(min, new Rng(1).Range(min, max));

    [Fact]
    public void FullIntRangeDoesNotOverflow()
    {
        var rng = new Rng(3);
        bool negative = false, positive = false;
        for (var i = 0; i < 100; i++)
        {
            // The width of this range is 2 to the 32nd minus 1, which overflows an int subtraction
            // to -1. The upper bound must still be excluded.
            var v = rng.Range(int.MinValue, int.MaxValue);
            Assert.NotEqual(int.MaxValue, v);
            negative |= v < 0;
            positive |= v > 0;
        }

        Assert.True(negative && positive);
    }

    [Theory]
    [InlineData(0.1f, 0.7f)]
    [InlineData(-3f, 3f)]
    [InlineData(2f, -1f)]
    public void FloatRangeIncludesBothBounds(float min, float max)
    {
        // Both ends must be hit exactly. Computing min + (max - min) * 1 can miss max by a
        // rounding step. Reversed bounds are allowed, which is why the loop below sorts them
        // first.
        Assert.Equal(min, Rng.MapUnit(min, max, 0f));
        Assert.Equal(max, Rng.MapUnit(min, max, 1f));
        var rng = new Rng(11);
        for (var i = 0; i < 1000; i++)
        {
            Assert.InRange(rng.Range(min, max), MathF.Min(min, max), MathF.Max(min, max));
        }
    }

    [Fact]
    public void GeometricDrawsStayInShape()
    {
        var rng = new Rng(5);
        for (var i = 0; i < 500; i++)
        {
            Assert.True(rng.InsideUnitCircle.LengthSquared() <= 1f);
            Assert.True(rng.InsideUnitSphere.LengthSquared() <= 1f);
            MathAssert.Close(1f, rng.OnUnitSphere.Length(), 1e-5f);
            MathAssert.Close(1f, rng.RotationUniform.Length(), 1e-5f);
            var c = rng.ColorHSV(0f, 1f, 0.5f, 1f, 0.5f, 1f);
            // In HSV the value equals the largest colour component, so limiting value to 0.5 to 1
            // limits MaxComponent too.
            Assert.InRange(c.MaxComponent, 0.5f - 1e-5f, 1f + 1e-5f);
            Assert.Equal(1f, c.A);
        }
    }

}

/// <summary>
/// The shared generator is static, so this class joins the collection that does not run in parallel
/// with others.
/// </summary>
[Collection(SerialStaticStateCollection.Name)]
public class SharedRngTests
{
    [Fact]
    public void EngineResetReseedsSharedInPlace()
    {
        // The reference is taken before seeding and used afterwards, which shows that code holding
        // on to the shared generator sees the new sequence.
        var shared = Rng.Shared;
        Rng.Seed(99);
        var afterSeed = shared.NextUInt();
        Rng.Seed(99);
        Assert.Equal(afterSeed, Rng.Shared.NextUInt());

        // The generator is now one draw into seed 99, so only a real reseed can make its next
        // value match a fresh generator with the default seed.
        StaticState.ResetAll();
        Assert.Same(shared, Rng.Shared);
        Assert.Equal(new Rng(Rng.DefaultSeed).NextUInt(), Rng.Shared.NextUInt());
    }
}
