/*
 * Checks evaluation, wrapping, key editing and tangent smoothing of Curve, a list of keyframes
 * joined by Hermite segments. Evaluation first maps a time outside the keys back into their range
 * by the wrap mode, then interpolates between the two neighbouring keys. CurveTests works on local
 * curves, while CurveLoggingTests covers rejected input, which is counted in the shared log, and
 * the JSON form.
 */
using Fluno.Engine;

namespace Fluno.Platform.Tests.Maths;

public class CurveTests
{
    /// <summary>
    /// With flat ends the curve is 3t² − 2t³: at 0.25 that is 0.1875 − 0.03125 = 0.15625.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.15625f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.84375f)]
    [InlineData(1f, 1f)]
    public void EaseInOutFollowsHermiteWithFlatEnds(float t, float expected) =>
        MathAssert.Close(expected, Curve.EaseInOut(0f, 0f, 1f, 1f).Evaluate(t));

    /// <summary>
    /// The slope is 20 / 4 = 5, so 5.5 gives 10 + 3.5 × 5 = 27.5.
    /// </summary>
    [Theory]
    [InlineData(2f, 10f)]
    [InlineData(3f, 15f)]
    [InlineData(5.5f, 27.5f)]
    [InlineData(6f, 30f)]
    public void LinearIsAStraightLineOverAnyWidth(float t, float expected) =>
        MathAssert.Close(expected, Curve.Linear(2f, 10f, 6f, 30f).Evaluate(t), 1e-4f);

    [Fact]
    public void TangentsAreScaledByTheSegmentWidth()
    {
        // Value 0 at both ends, slope 1 leaving the first key, over a width of 2:
        // Hermite h10(0.5) × width × slope = 0.125 × 2 × 1.
        var curve = new Curve(new Keyframe(0f, 0f, 0f, 1f), new Keyframe(2f, 0f, 0f, 0f));
        MathAssert.Close(0.25f, curve.Evaluate(1f));
    }

    /// <summary>
    /// The range is 2 wide. Looping 5.5 leaves 4.5 mod 2 = 0.5 past the first key, time 1.5, value
    /// 15. Ping-pong at 3.5 runs back 0.5 from the last key to 2.5, value 25, and at 5 it has
    /// returned to the first key.
    /// </summary>
    [Theory]
    // Keys (1, 10) and (3, 30), linear. Before 1 the pre-wrap applies, after 3 the post-wrap.
    [InlineData(CurveWrap.Clamp, -5f, 10f)]
    [InlineData(CurveWrap.Clamp, 9f, 30f)]
    [InlineData(CurveWrap.Loop, 0f, 20f)]
    [InlineData(CurveWrap.Loop, 3.5f, 15f)]
    [InlineData(CurveWrap.Loop, 5.5f, 15f)]
    [InlineData(CurveWrap.PingPong, 0f, 20f)]
    [InlineData(CurveWrap.PingPong, -0.5f, 25f)]
    [InlineData(CurveWrap.PingPong, 3.5f, 25f)]
    [InlineData(CurveWrap.PingPong, 5f, 10f)]
    [InlineData(CurveWrap.PingPong, 6f, 20f)]
    public void WrapModesApplyOutsideTheKeys(CurveWrap wrap, float t, float expected)
    {
        var curve = Curve.Linear(1f, 10f, 3f, 30f);
        curve.PreWrap = wrap;
        curve.PostWrap = wrap;
        MathAssert.Close(expected, curve.Evaluate(t), 1e-4f);
    }

    [Fact]
    public void PreAndPostWrapAreIndependent()
    {
        var curve = Curve.Linear(0f, 0f, 1f, 1f);
        curve.PreWrap = CurveWrap.Loop;
        // -0.25 loops to 0.75, while the untouched post-wrap still clamps 1.25 to the last key.
        MathAssert.Close(0.75f, curve.Evaluate(-0.25f));
        Assert.Equal(1f, curve.Evaluate(1.25f));
    }

    [Fact]
    public void FewKeys()
    {
        // An empty curve evaluates to 0. A single key gives its value at any time, whatever its
        // tangents and wrap modes, since there is no width to wrap over.
        Assert.Equal(0f, new Curve().Evaluate(3f));
        var single = new Curve(new Keyframe(2f, 7f, 5f, 5f)) { PreWrap = CurveWrap.Loop, PostWrap = CurveWrap.PingPong };
        Assert.Equal(7f, single.Evaluate(-100f));
        Assert.Equal(7f, single.Evaluate(2f));
        Assert.Equal(7f, single.Evaluate(100f));
    }

    /// <summary>
    /// The step lasts right up to the next key, which already returns its own value at time 1. At
    /// 1.5 the smooth segment gives the mean of 5 and 9, less 0.125 × 4 for the arriving slope:
    /// 6.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.5f, 1f)]
    [InlineData(0.999f, 1f)]
    [InlineData(1f, 5f)]
    [InlineData(1.5f, 6.5f)] // the next segment is smooth again
    public void InfiniteTangentHoldsTheLeftValue(float t, float expected)
    {
        var curve = new Curve(
            new Keyframe(0f, 1f, 0f, float.PositiveInfinity),
            new Keyframe(1f, 5f, 0f, 0f),
            new Keyframe(2f, 9f, 4f, 4f));
        Assert.Equal(expected, curve.Evaluate(t));
    }

    [Fact]
    public void KeysStaySortedAndUnique()
    {
        var curve = new Curve();
        // AddKey returns the index where the key landed, or -1 when its time is taken or NaN.
        Assert.Equal(0, curve.AddKey(new Keyframe(5f, 50f)));
        Assert.Equal(0, curve.AddKey(new Keyframe(1f, 10f)));
        Assert.Equal(1, curve.AddKey(new Keyframe(3f, 30f)));
        Assert.Equal(-1, curve.AddKey(new Keyframe(3f, 99f)));
        Assert.Equal(-1, curve.AddKey(new Keyframe(float.NaN, 0f)));
        Assert.Equal(new[] { 1f, 3f, 5f }, curve.Keys.Select(k => k.Time));
        Assert.Equal(3, curve.Length);

        // Moving a key in time can change its index: 1 becomes 7 and goes from first to last.
        Assert.Equal(2, curve.MoveKey(0, new Keyframe(7f, 70f)));
        Assert.Equal(new[] { 3f, 5f, 7f }, curve.Keys.Select(k => k.Time));
        // Time 5 belongs to another key, so the move is refused and the key stays as it was.
        Assert.Equal(-1, curve.MoveKey(0, new Keyframe(5f, 0f)));
        Assert.Equal(30f, curve[0].Value);

        curve.RemoveKey(1);
        Assert.Equal(new[] { 3f, 7f }, curve.Keys.Select(k => k.Time));
    }

    [Fact]
    public void KeysGivenOutOfOrderAreSorted()
    {
        var curve = new Curve(new Keyframe(1f, 1f), new Keyframe(0f, 0f));
        Assert.Equal(0f, curve.Keys[0].Time);
        MathAssert.Close(0.5f, curve.Evaluate(0.5f));
    }

    [Fact]
    public void SmoothTangentsAverageNeighbourSlopes()
    {
        // Slopes 2 (left) and 0 (right): weight 0 gives 1, weight 1 gives a flat key.
        var curve = new Curve(new Keyframe(0f, 0f), new Keyframe(1f, 2f), new Keyframe(3f, 2f));
        curve.SmoothTangents(1, 0f);
        Assert.Equal(1f, curve[1].InTangent);
        Assert.Equal(1f, curve[1].OutTangent);
        curve.SmoothTangents(1, 1f);
        Assert.Equal(0f, curve[1].OutTangent);
        // An end key has one neighbour, so it takes the slope towards it, here 2.
        curve.SmoothTangents(0, 0f);
        Assert.Equal(2f, curve[0].OutTangent);
    }

    [Fact]
    public void AddKeyByValueSmoothsItsTangents()
    {
        var curve = Curve.Linear(0f, 0f, 2f, 4f);
        curve.AddKey(1f, 2f);
        // Both neighbours lie at slope 2, so the smoothed key keeps the line straight and 1.5
        // gives 3.
        Assert.Equal(2f, curve[1].InTangent);
        MathAssert.Close(3f, curve.Evaluate(1.5f));
    }

    [Fact]
    public void LongCurveEvaluatesEveryWayWithoutAllocating()
    {
        var keys = new Keyframe[1000];
        for (var i = 0; i < keys.Length; i++)
        {
            // Tangents equal to the slope make the curve exactly 2t, which gives the loop below
            // its reference value.
            keys[i] = new Keyframe(i, i * 2f, 2f, 2f);
        }

        var curve = new Curve(keys);
        // The first call must come before the byte count is taken, so that one-time allocations
        // are not charged to the loop.
        curve.Evaluate(0.5f); // warm up
        var worst = 0f;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 5000; i++)
        {
            // Forwards, then jumps both ways.
            var t = i < 2500 ? i * 0.3f : (i * 7919 % 999) + 0.25f;
            // MathF.Max passes NaN on, so a NaN result also fails the check on worst.
            worst = MathF.Max(worst, MathF.Abs(t * 2f - curve.Evaluate(t)));
        }

        // Read before the other asserts, whose message strings would allocate on this thread.
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.True(worst < 1e-2f, $"off by {worst}");
        // Past the last key, 999, the value is clamped to 999 × 2.
        Assert.Equal(1998f, curve.Evaluate(5000f));
        Assert.Equal(3f, Curve.Constant(0f, 1f, 3f).Evaluate(0.4f));
    }
}

// These write to the shared log, so they run apart from tests that inspect it.
[Collection(SerialStaticStateCollection.Name)]
public class CurveLoggingTests
{
    [Fact]
    public void BadKeysAndIndicesAreLoggedAndIgnored()
    {
        // The log is shared and may already hold errors, so the test compares against this
        // starting count.
        var errors = Log.Count(LogLevel.Error);
        // The second key at time 0 and the NaN key are dropped with one error each, and the first
        // key at a time wins.
        var curve = new Curve(new Keyframe(0f, 1f), new Keyframe(0f, 2f), new Keyframe(float.NaN, 3f), new Keyframe(1f, 4f));
        Assert.Equal(new[] { 1f, 4f }, curve.Keys.Select(k => k.Value));
        Assert.Equal(errors + 2, Log.Count(LogLevel.Error));

        curve.RemoveKey(9);
        curve.SmoothTangents(-1, 0f);
        // Two keys remain, so index 2 is just past the end. With the two calls above it adds three
        // errors, five in all.
        Assert.Equal(-1, curve.MoveKey(2, new Keyframe(5f, 5f)));
        Assert.Equal(2, curve.Length);
        Assert.Equal(errors + 5, Log.Count(LogLevel.Error));
    }

    [Fact]
    public void ACurveTravelsThroughRecordsWithItsKeysAndWrapModes()
    {
        var curve = Curve.EaseInOut(0, 0, 1, 1);
        curve.PostWrap = CurveWrap.PingPong;
        var json = RecordJson.ToJson(curve);
        // Wrap modes are written as numbers, so renumbering CurveWrap would change the meaning of
        // saved curves.
        Assert.Equal("{\"keys\":[{\"time\":0,\"value\":0,\"inTangent\":0,\"outTangent\":0},{\"time\":1,\"value\":1,\"inTangent\":0,\"outTangent\":0}],\"preWrap\":0,\"postWrap\":2}", json);

        var read = RecordJson.FromJson<Curve>(json)!;
        Assert.Equal(CurveWrap.PingPong, read.PostWrap);
        // 1.5 lies past the last key, so it also proves that the restored post-wrap is applied.
        foreach (var t in new[] { 0.25f, 0.5f, 1.5f })
        {
            Assert.Equal(curve.Evaluate(t), read.Evaluate(t));
        }
    }
}
