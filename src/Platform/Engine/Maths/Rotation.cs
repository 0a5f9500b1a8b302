using System.Numerics;

namespace Fluno.Engine;

/// <summary>
/// Rotation helpers for our world: +X right, +Y up, +Z forward, angles in degrees. A positive
/// angle about +Y turns forward towards right (clockwise seen from above), about +X turns forward
/// down, about +Z turns right up. These are exactly System.Numerics' rotations (its axis-angle
/// formula already gives them); only the reading of the axes is left-handed.
/// </summary>
/// <remarks>
/// Order: with System.Numerics, <c>a * b</c> applied to a vector rotates by b first, then a;
/// <c>Quaternion.Concatenate(a, b)</c> is the reverse product (a first, then b). Nothing here
/// returns NaN: zero or degenerate input gives the identity or a documented fallback.
/// </remarks>
public static class Rotation
{
    private const double RadToDegD = 180.0 / Math.PI;

    /// <summary>
    /// Rotation by Euler angles in degrees, applied Z first, then X, then Y:
    /// <c>qY * qX * qZ</c>.
    /// </summary>
    public static Quaternion Euler(float x, float y, float z)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * Mathx.Deg2Rad);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * Mathx.Deg2Rad);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * Mathx.Deg2Rad);
        return qy * qx * qz;
    }

    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    /// <summary>
    /// The Euler angles of q in degrees, each in [0, 360), such that <see cref="Euler(Vector3)"/>
    /// gives q back. At ±90° pitch the Z angle is reported as 0 and the whole turn goes to Y.
    /// </summary>
    public static Vector3 EulerAngles(Quaternion q)
    {
        double w = q.W, x = q.X, y = q.Y, z = q.Z;
        var n = Math.Sqrt(w * w + x * x + y * y + z * z);
        if (!(n > 1e-12) || double.IsInfinity(n))
        {
            return Vector3.Zero;
        }

        w /= n;
        x /= n;
        y /= n;
        z /= n;

        // Rotation matrix entries (column vectors) of R = Ry · Rx · Rz.
        var m12 = 2 * (y * z - w * x); // −sin(pitch)
        var m02 = 2 * (x * z + w * y);
        var m22 = 1 - 2 * (x * x + y * y);
        var m10 = 2 * (x * y + w * z);
        var m11 = 1 - 2 * (x * x + z * z);

        var sinPitch = Math.Clamp(-m12, -1.0, 1.0);
        double pitch, yaw, roll;
        if (Math.Abs(sinPitch) < 0.9999995)
        {
            pitch = Math.Asin(sinPitch);
            yaw = Math.Atan2(m02, m22);
            roll = Math.Atan2(m10, m11);
        }
        else
        {
            var m00 = 1 - 2 * (y * y + z * z);
            var m20 = 2 * (x * z - w * y);
            pitch = sinPitch > 0 ? Math.PI / 2 : -Math.PI / 2;
            yaw = Math.Atan2(-m20, m00);
            roll = 0;
        }

        return new Vector3(WrapDegrees(pitch * RadToDegD), WrapDegrees(yaw * RadToDegD), WrapDegrees(roll * RadToDegD));
    }

    /// <summary>
    /// The rotation that turns +Z to <paramref name="forward"/> and +Y as near to
    /// <paramref name="up"/> as it can. A zero forward gives the identity. When up is zero or
    /// parallel to forward, the result is the shortest turn from +Z to forward.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = Vectors.SafeNormalize(forward);
        if (f == Vector3.Zero)
        {
            return Quaternion.Identity;
        }

        var side = Vector3.Cross(Vectors.SafeNormalize(up), f);
        var sideLengthSquared = side.LengthSquared();
        if (!(sideLengthSquared > 1e-10f))
        {
            return FromToRotation(Vector3.UnitZ, f);
        }

        var r = side / MathF.Sqrt(sideLengthSquared);
        var u = Vector3.Cross(f, r);
        // Rows are the images of X, Y and Z (System.Numerics multiplies row vectors).
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0f,
            u.X, u.Y, u.Z, 0f,
            f.X, f.Y, f.Z, 0f,
            0f, 0f, 0f, 1f);
        return SafeNormalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary><see cref="LookRotation(Vector3, Vector3)"/> with +Y as up.</summary>
    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>v rotated by q.</summary>
    public static Vector3 Rotate(Quaternion q, Vector3 v) => Vector3.Transform(v, q);

    /// <summary>
    /// Normalised linear blend along the shorter way; t is clamped to [0, 1]. Cheaper than
    /// <see cref="Slerp"/> and close to it for small angles.
    /// </summary>
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t)
    {
        t = Mathx.Clamp01(t);
        if (Quaternion.Dot(a, b) < 0f)
        {
            b = Negate(b);
        }

        return SafeNormalize(new Quaternion(
            a.X + (b.X - a.X) * t,
            a.Y + (b.Y - a.Y) * t,
            a.Z + (b.Z - a.Z) * t,
            a.W + (b.W - a.W) * t));
    }

    /// <summary>Constant-speed blend along the shorter way; t is clamped to [0, 1].</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => SlerpUnclamped(a, b, Mathx.Clamp01(t));

    /// <summary>Constant-speed blend along the shorter way; t outside [0, 1] carries on past the ends.</summary>
    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        a = SafeNormalize(a);
        b = SafeNormalize(b);
        var dot = Quaternion.Dot(a, b);
        if (dot < 0f)
        {
            b = Negate(b);
            dot = -dot;
        }

        float wa, wb;
        if (dot > 0.9995f)
        {
            // Nearly the same rotation: the arc is a line.
            wa = 1f - t;
            wb = t;
        }
        else
        {
            var theta = MathF.Acos(MathF.Min(dot, 1f));
            var sinTheta = MathF.Sin(theta);
            wa = MathF.Sin((1f - t) * theta) / sinTheta;
            wb = MathF.Sin(t * theta) / sinTheta;
        }

        return SafeNormalize(new Quaternion(
            a.X * wa + b.X * wb,
            a.Y * wa + b.Y * wb,
            a.Z * wa + b.Z * wb,
            a.W * wa + b.W * wb));
    }

    /// <summary>The angle in degrees of the smallest turn from a to b, in [0, 180].</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        var la = a.Length();
        var lb = b.Length();
        if (!(la > 0f) || !(lb > 0f))
        {
            return 0f;
        }

        var dot = MathF.Min(MathF.Abs(Quaternion.Dot(a, b)) / (la * lb), 1f);
        return dot > 0.9999999f ? 0f : 2f * MathF.Acos(dot) * Mathx.Rad2Deg;
    }

    /// <summary>Rotation by <paramref name="degrees"/> about <paramref name="axis"/> (any length); identity for a zero axis.</summary>
    public static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        var n = Vectors.SafeNormalize(axis);
        return n == Vector3.Zero ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(n, degrees * Mathx.Deg2Rad);
    }

    /// <summary>
    /// The shortest rotation turning direction <paramref name="from"/> to <paramref name="to"/>.
    /// Zero input gives the identity; opposite directions turn 180° about the axis nearest to +Y
    /// that is perpendicular to from (or about +X when from is vertical).
    /// </summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        var a = Vectors.SafeNormalize(from);
        var b = Vectors.SafeNormalize(to);
        if (a == Vector3.Zero || b == Vector3.Zero)
        {
            return Quaternion.Identity;
        }

        var dot = Vector3.Dot(a, b);
        if (dot < -0.999999f)
        {
            var axis = Vectors.SafeNormalize(Vector3.UnitY - a * a.Y);
            if (axis.LengthSquared() < 0.5f)
            {
                axis = Vectors.SafeNormalize(Vector3.UnitX - a * a.X);
            }

            return new Quaternion(axis, 0f);
        }

        var c = Vector3.Cross(a, b);
        return SafeNormalize(new Quaternion(c.X, c.Y, c.Z, 1f + dot));
    }

    /// <summary>Turns from towards to by at most maxDegreesDelta, never overshooting.</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegreesDelta)
    {
        var angle = Angle(from, to);
        return angle == 0f ? to : SlerpUnclamped(from, to, MathF.Min(1f, maxDegreesDelta / angle));
    }

    /// <summary>The opposite rotation; identity for a zero quaternion.</summary>
    public static Quaternion Inverse(Quaternion q)
    {
        var lengthSquared = q.LengthSquared();
        return lengthSquared > 0f && float.IsFinite(lengthSquared) ? Quaternion.Inverse(q) : Quaternion.Identity;
    }

    /// <summary>q scaled to unit length; identity when q has no usable length.</summary>
    public static Quaternion SafeNormalize(Quaternion q)
    {
        var lengthSquared = q.LengthSquared();
        if (!(lengthSquared > 1e-30f) || !float.IsFinite(lengthSquared))
        {
            return Quaternion.Identity;
        }

        var inv = 1f / MathF.Sqrt(lengthSquared);
        return new Quaternion(q.X * inv, q.Y * inv, q.Z * inv, q.W * inv);
    }

    private static Quaternion Negate(Quaternion q) => new(-q.X, -q.Y, -q.Z, -q.W);

    private static float WrapDegrees(double degrees)
    {
        var d = degrees % 360.0;
        if (d < 0)
        {
            d += 360.0;
        }

        var f = (float)d;
        // Tiny negatives and rounding up to 360 both mean no turn.
        return f >= 360f - 1e-4f || f < 1e-4f ? 0f : f;
    }
}
