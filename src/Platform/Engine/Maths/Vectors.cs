using System.Numerics;

namespace Fluno.Engine;

/// <summary>
/// Vector helpers System.Numerics lacks. Angles are in degrees. Zero-length input gives zero
/// (or a zero angle), never NaN.
/// </summary>
public static class Vectors
{
    public static Vector3 Forward => Vector3.UnitZ;
    public static Vector3 Back => -Vector3.UnitZ;
    public static Vector3 Up => Vector3.UnitY;
    public static Vector3 Down => -Vector3.UnitY;
    public static Vector3 Right => Vector3.UnitX;
    public static Vector3 Left => -Vector3.UnitX;

    /// <summary>The unit vector along v, or zero when v has no usable length.</summary>
    public static Vector3 SafeNormalize(Vector3 v)
    {
        var lengthSquared = v.LengthSquared();
        if (lengthSquared > 1e-30f && lengthSquared < float.PositiveInfinity)
        {
            return v / MathF.Sqrt(lengthSquared);
        }

        // Very small or very large components: scale first so the square neither under- nor overflows.
        var m = MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
        if (!(m > 0f) || !float.IsFinite(m))
        {
            return Vector3.Zero;
        }

        v /= m;
        return v / v.Length();
    }

    /// <summary>The unit vector along v, or zero when v has no usable length.</summary>
    public static Vector2 SafeNormalize(Vector2 v)
    {
        var lengthSquared = v.LengthSquared();
        if (lengthSquared > 1e-30f && lengthSquared < float.PositiveInfinity)
        {
            return v / MathF.Sqrt(lengthSquared);
        }

        var m = MathF.Max(MathF.Abs(v.X), MathF.Abs(v.Y));
        if (!(m > 0f) || !float.IsFinite(m))
        {
            return Vector2.Zero;
        }

        v /= m;
        return v / v.Length();
    }

    /// <summary>The part of v along <paramref name="onNormal"/> (any length); zero for a zero normal.</summary>
    public static Vector3 Project(Vector3 v, Vector3 onNormal)
    {
        var n = SafeNormalize(onNormal);
        return n * Vector3.Dot(v, n);
    }

    /// <summary>v minus its part along the plane normal.</summary>
    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 planeNormal) => v - Project(v, planeNormal);

    /// <summary>Mirrors a direction off a surface; the normal need not be unit length. A zero normal changes nothing.</summary>
    public static Vector3 Reflect(Vector3 direction, Vector3 normal)
    {
        var n = SafeNormalize(normal);
        return direction - 2f * Vector3.Dot(direction, n) * n;
    }

    /// <summary>The unsigned angle between two vectors in degrees, in [0, 180].</summary>
    public static float Angle(Vector3 from, Vector3 to) =>
        MathF.Atan2(Vector3.Cross(from, to).Length(), Vector3.Dot(from, to)) * Mathx.Rad2Deg;

    /// <summary>
    /// The angle from <paramref name="from"/> to <paramref name="to"/> in degrees, positive when
    /// turning by it about <paramref name="axis"/> (see <see cref="Rotation"/>) carries from
    /// towards to: SignedAngle(forward, right, up) is +90.
    /// </summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        var cross = Vector3.Cross(from, to);
        var angle = MathF.Atan2(cross.Length(), Vector3.Dot(from, to)) * Mathx.Rad2Deg;
        return Vector3.Dot(axis, cross) < 0f ? -angle : angle;
    }

    /// <summary>The unsigned angle between two 2D vectors in degrees, in [0, 180].</summary>
    public static float Angle(Vector2 from, Vector2 to) => MathF.Abs(SignedAngle(from, to));

    /// <summary>The angle from one 2D vector to another in degrees, positive counter-clockwise, in [-180, 180].</summary>
    public static float SignedAngle(Vector2 from, Vector2 to) =>
        MathF.Atan2(from.X * to.Y - from.Y * to.X, Vector2.Dot(from, to)) * Mathx.Rad2Deg;

    /// <summary>v shortened to at most maxLength; shorter vectors are unchanged.</summary>
    public static Vector3 ClampMagnitude(Vector3 v, float maxLength)
    {
        var lengthSquared = v.LengthSquared();
        return lengthSquared > maxLength * maxLength ? SafeNormalize(v) * MathF.Max(0f, maxLength) : v;
    }

    /// <summary>v shortened to at most maxLength; shorter vectors are unchanged.</summary>
    public static Vector2 ClampMagnitude(Vector2 v, float maxLength)
    {
        var lengthSquared = v.LengthSquared();
        return lengthSquared > maxLength * maxLength ? SafeNormalize(v) * MathF.Max(0f, maxLength) : v;
    }

    /// <summary>Moves current straight towards target by at most maxDistanceDelta, never overshooting.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistanceDelta)
    {
        var delta = target - current;
        var distance = delta.Length();
        return distance <= maxDistanceDelta || distance == 0f ? target : current + delta / distance * maxDistanceDelta;
    }

    /// <summary>Moves current straight towards target by at most maxDistanceDelta, never overshooting.</summary>
    public static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDistanceDelta)
    {
        var delta = target - current;
        var distance = delta.Length();
        return distance <= maxDistanceDelta || distance == 0f ? target : current + delta / distance * maxDistanceDelta;
    }

    /// <summary>Component-wise product.</summary>
    public static Vector3 Scale(Vector3 a, Vector3 b) => a * b;

    /// <summary>Component-wise product.</summary>
    public static Vector2 Scale(Vector2 a, Vector2 b) => a * b;

    /// <summary>Blends with t clamped to [0, 1].</summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * Mathx.Clamp01(t);

    /// <summary>Blends with t clamped to [0, 1].</summary>
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * Mathx.Clamp01(t);

    /// <summary>
    /// <see cref="Mathx.SmoothDamp"/> on each component with a shared speed limit. A delta time
    /// of zero or less changes nothing.
    /// </summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 currentVelocity, float smoothTime,
        float deltaTime, float maxSpeed = float.PositiveInfinity)
    {
        if (!(deltaTime > 0f))
        {
            return current;
        }

        var decay = Mathx.SmoothDampDecay(ref smoothTime, deltaTime, out var omega);

        var originalTarget = target;
        var change = ClampMagnitude(current - target, maxSpeed * smoothTime);
        target = current - change;

        var temp = (currentVelocity + omega * change) * deltaTime;
        currentVelocity = (currentVelocity - omega * temp) * decay;
        var output = target + (change + temp) * decay;

        // Never overshoot the real target.
        if (Vector3.Dot(originalTarget - current, output - originalTarget) > 0f)
        {
            output = originalTarget;
            currentVelocity = Vector3.Zero;
        }

        return output;
    }
}
