/*
 * Fixes the rotation conventions the engine relies on: which way positive angles turn, the order
 * of Euler angles, the left-handed frame and the order of quaternion products. The tests mostly
 * rotate known vectors or compare rotations with the sign of the quaternion ignored, since q and
 * -q turn things alike. Degenerate inputs such as zero vectors, zero quaternions, parallel
 * directions and opposite directions have their own cases, and must give a defined result without
 * NaN. Many cases build their expected value with Rotation.Euler, so a failure in the Euler tests
 * should be looked at first.
 */
using System.Numerics;
using Fluno.Engine;

namespace Fluno.Platform.Tests.Maths;

public class RotationTests
{
    /// <summary>
    /// With (90, 90, 90), X goes to Y by roll, Y to Z by pitch and Z back to X by yaw. Another
    /// order would end on a different axis.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> EulerCases => new()
    {
        // Euler angles, input vector, expected image. +X right, +Y up, +Z forward.
        { new Vector3(0, 90, 0), Vector3.UnitZ, Vector3.UnitX },   // yaw right
        { new Vector3(0, -90, 0), Vector3.UnitZ, -Vector3.UnitX },
        { new Vector3(90, 0, 0), Vector3.UnitZ, -Vector3.UnitY },  // pitch down
        { new Vector3(0, 0, 90), Vector3.UnitX, Vector3.UnitY },   // roll
        { new Vector3(0, 180, 0), Vector3.UnitZ, -Vector3.UnitZ },
        // Order Z, then X, then Y: roll moves right to up, pitch tips up to forward, yaw turns forward to right.
        { new Vector3(90, 90, 90), Vector3.UnitX, Vector3.UnitX },
        { new Vector3(90, 90, 0), Vector3.UnitY, Vector3.UnitX },
    };

    [Theory]
    [MemberData(nameof(EulerCases))]
    public void EulerFollowsOurAxesAndOrder(Vector3 euler, Vector3 input, Vector3 expected) =>
        MathAssert.Close(expected, Rotation.Rotate(Rotation.Euler(euler), input));

    [Fact]
    public void EulerComposesYawOfPitchOfRoll()
    {
        // Three different angles are used so that swapping any two factors changes the result.
        var q = Rotation.Euler(30, 40, 50);
        var composed = Rotation.Euler(0, 40, 0) * Rotation.Euler(30, 0, 0) * Rotation.Euler(0, 0, 50);
        MathAssert.SameRotation(composed, q);

        // System.Numerics order: a * b applies b first; Concatenate(a, b) applies a first.
        var v = new Vector3(0.3f, -0.2f, 0.9f);
        var a = Rotation.Euler(0, 90, 0);
        var b = Rotation.Euler(90, 0, 0);
        MathAssert.Close(Rotation.Rotate(a, Rotation.Rotate(b, v)), Rotation.Rotate(a * b, v));
        MathAssert.Close(Rotation.Rotate(b, Rotation.Rotate(a, v)), Rotation.Rotate(Quaternion.Concatenate(a, b), v));
    }

    /// <summary>
    /// The same numbers come back only for angles in 0 to 360 with a pitch within 90 degrees of
    /// level; 300 counts, being -60. Inputs outside that come back as another triple for the same
    /// rotation.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(80f, 350f, 100f)]
    [InlineData(300f, 200f, 5f)]
    [InlineData(45f, 0f, 270f)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var angles = Rotation.EulerAngles(Rotation.Euler(x, y, z));
        MathAssert.Close(new Vector3(x, y, z), angles, 1e-2f);
    }

    /// <summary>
    /// These inputs may come back as other numbers: pitch 170 is the same rotation as (10, 180,
    /// 180), and at pitch 90 or -90 yaw and roll turn about the same axis, so only their
    /// combination is fixed. So the test compares rotations, not angles.
    /// </summary>
    [Theory]
    [InlineData(-10f, -20f, -30f)]
    [InlineData(90f, 30f, 20f)]
    [InlineData(-90f, 10f, 40f)]
    [InlineData(170f, 0f, 0f)]
    [InlineData(12f, 720f, -1e-6f)]
    public void EulerAnglesAreInRangeAndRebuildTheSameRotation(float x, float y, float z)
    {
        var q = Rotation.Euler(x, y, z);
        var angles = Rotation.EulerAngles(q);
        foreach (var a in new[] { angles.X, angles.Y, angles.Z })
        {
            // The -1e-6 roll aims at this bound: adding 360 to it rounds to exactly 360 in float,
            // which is out of range.
            Assert.InRange(a, 0f, 359.9999f);
        }

        MathAssert.SameRotation(q, Rotation.Euler(angles), 1e-5f);
    }

    /// <summary>
    /// The default quaternion is all zeros, not the identity, and cannot be normalised.
    /// </summary>
    [Fact]
    public void EulerAnglesOfDegenerateQuaternionIsZero() =>
        Assert.Equal(Vector3.Zero, Rotation.EulerAngles(default));

    /// <summary>
    /// In these pairs up is never parallel to forward, but it need not be a unit vector or at right
    /// angles to it.
    /// </summary>
    public static TheoryData<Vector3, Vector3> LookCases => new()
    {
        { Vector3.UnitZ, Vector3.UnitY },
        { Vector3.UnitX, Vector3.UnitY },
        { new Vector3(1, 2, 3), Vector3.UnitY },
        { -Vector3.UnitZ, Vector3.UnitY },
        { new Vector3(0, -1, 1), new Vector3(0, 5, 0) },
        { Vector3.UnitX, Vector3.UnitZ },
    };

    [Theory]
    [MemberData(nameof(LookCases))]
    public void LookRotationPointsForwardAndKeepsUpOnTheUpSide(Vector3 forward, Vector3 up)
    {
        var q = Rotation.LookRotation(forward, up);
        MathAssert.Close(1f, q.Length());
        MathAssert.Close(Vector3.Normalize(forward), Rotation.Rotate(q, Vector3.UnitZ));
        // The resulting up can't equal the requested one when forward is tilted. For forward (0,
        // -1, 1) it becomes about (0, 0.71, 0.71), so the test only asks for the same side and a
        // right angle to forward.
        var newUp = Rotation.Rotate(q, Vector3.UnitY);
        Assert.True(Vector3.Dot(newUp, up) > 0f, $"up turned to {newUp}");
        MathAssert.Close(0f, Vector3.Dot(newUp, Vector3.Normalize(forward)));
        // Left-handed frame: right = Cross(up, forward).
        MathAssert.Close(Vector3.Cross(newUp, Rotation.Rotate(q, Vector3.UnitZ)), Rotation.Rotate(q, Vector3.UnitX));
    }

    /// <summary>
    /// Here up is zero or parallel to forward, so their cross product vanishes and gives no right
    /// axis. Roll is then undetermined, and the test checks only that the result is finite and
    /// faces forward.
    /// </summary>
    public static TheoryData<Vector3, Vector3> LookFallbacks => new()
    {
        { Vector3.UnitY, Vector3.UnitY },
        { -Vector3.UnitY, Vector3.UnitY },
        { new Vector3(0, 3, 0), new Vector3(0, -2, 0) },
        { Vector3.UnitX, Vector3.Zero },
        { -Vector3.UnitZ, Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(LookFallbacks))]
    public void LookRotationAlongUpStillFacesForward(Vector3 forward, Vector3 up)
    {
        var q = Rotation.LookRotation(forward, up);
        MathAssert.Finite(q);
        MathAssert.Close(Vector3.Normalize(forward), Rotation.Rotate(q, Vector3.UnitZ));
    }

    [Fact]
    public void LookRotationOfZeroIsIdentity()
    {
        Assert.Equal(Quaternion.Identity, Rotation.LookRotation(Vector3.Zero, Vector3.UnitY));
        Assert.Equal(Quaternion.Identity, Rotation.LookRotation(Vector3.Zero, Vector3.Zero));
        // A forward with a NaN component is treated like a zero one.
        Assert.Equal(Quaternion.Identity, Rotation.LookRotation(new Vector3(float.NaN, 0, 1), Vector3.UnitY));
    }

    [Fact]
    public void BlendsTakeTheShortWay()
    {
        var a = Rotation.Euler(0, 10, 0);
        var b = Rotation.Euler(0, 50, 0);
        var negatedB = new Quaternion(-b.X, -b.Y, -b.Z, -b.W); // same rotation, opposite sign
        var expected = Rotation.Euler(0, 30, 0);
        MathAssert.SameRotation(expected, Rotation.Lerp(a, negatedB, 0.5f));
        MathAssert.SameRotation(expected, Rotation.Slerp(a, negatedB, 0.5f));
        // A quarter of the 40 degrees between a and b, added to 10, gives 20. Factors above 1 are
        // clamped to b below, while the unclamped version carries on to 10 + 2 * 40 = 90.
        MathAssert.SameRotation(Rotation.Euler(0, 20, 0), Rotation.Slerp(a, b, 0.25f));
        MathAssert.SameRotation(b, Rotation.Slerp(a, b, 3f));
        MathAssert.SameRotation(b, Rotation.Lerp(a, b, 3f));
        MathAssert.SameRotation(Rotation.Euler(0, 90, 0), Rotation.SlerpUnclamped(a, b, 2f), 1e-4f);
    }

    [Fact]
    public void AnglesAndTurns()
    {
        var a = Rotation.Euler(0, 10, 0);
        var b = Rotation.Euler(0, 100, 0);
        MathAssert.Close(90f, Rotation.Angle(a, b), 1e-2f);
        // Zero must be exact. Through 2 * acos(dot), a dot product one float step below 1 would
        // already read as about 0.04 degrees.
        Assert.Equal(0f, Rotation.Angle(a, a));
        Assert.Equal(0f, Rotation.Angle(default, a));
        // A turn of 30 out of the 90 degrees leads from yaw 10 to yaw 40; a limit of 500 stops at
        // b.
        MathAssert.SameRotation(Rotation.Euler(0, 40, 0), Rotation.RotateTowards(a, b, 30f), 1e-5f);
        MathAssert.SameRotation(b, Rotation.RotateTowards(a, b, 500f));
        // The axis has length 2, so it must be normalised or the result would not be a pure 90
        // degree turn.
        MathAssert.SameRotation(Rotation.Euler(0, 90, 0), Rotation.AngleAxis(90f, new Vector3(0, 2, 0)));
        Assert.Equal(Quaternion.Identity, Rotation.AngleAxis(90f, Vector3.Zero));
        MathAssert.SameRotation(Quaternion.Identity, Rotation.Inverse(b) * b);
        Assert.Equal(Quaternion.Identity, Rotation.Inverse(default));
    }

    /// <summary>
    /// Opposite directions have a zero cross product, so the turning axis has to be chosen
    /// separately; the (1, 1, 0) pair tests this off the main axes.
    /// </summary>
    public static TheoryData<Vector3, Vector3> FromToCases => new()
    {
        { Vector3.UnitZ, Vector3.UnitX },
        { new Vector3(1, 2, 3), new Vector3(-2, 0.5f, 1) },
        { Vector3.UnitZ, -Vector3.UnitZ },
        { Vector3.UnitY, -Vector3.UnitY },
        { new Vector3(1, 1, 0), new Vector3(-1, -1, 0) },
        { Vector3.UnitX, Vector3.UnitX },
    };

    [Theory]
    [MemberData(nameof(FromToCases))]
    public void FromToRotationTurnsOneDirectionOntoTheOther(Vector3 from, Vector3 to)
    {
        var q = Rotation.FromToRotation(from, to);
        MathAssert.Finite(q);
        MathAssert.Close(Vector3.Normalize(to), Rotation.Rotate(q, Vector3.Normalize(from)));
    }

    /// <summary>
    /// Any axis at right angles to forward would make this half turn. The test requires the up
    /// axis, so that an object turned around stays upright.
    /// </summary>
    [Fact]
    public void OppositeForwardTurnsAboutUp() =>
        MathAssert.SameRotation(Rotation.Euler(0, 180, 0), Rotation.FromToRotation(Vector3.UnitZ, -Vector3.UnitZ));
}
