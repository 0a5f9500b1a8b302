namespace Fluno.Engine;

/// <summary>
/// Ray tests of simple shapes. Directions need not be unit length: distances come back in units
/// of the direction, so a local-space test with a transformed world direction yields world distances.
/// </summary>
internal static class RayMath
{
    private const float Parallel = 1e-12f;

    /// <summary>
    /// The ray against an axis-aligned box: the entry and exit parameters, and the axis (0..2) and
    /// side (-1 or +1) of the face entered. False when the ray's line misses the box.
    /// </summary>
    public static bool Slab(Vector3 origin, Vector3 direction, Vector3 min, Vector3 max, out float tNear, out float tFar, out int axis, out float side)
    {
        tNear = float.NegativeInfinity;
        tFar = float.PositiveInfinity;
        axis = 0;
        side = -1f;
        for (var i = 0; i < 3; i++)
        {
            var o = origin[i];
            var d = direction[i];
            if (MathF.Abs(d) < Parallel)
            {
                if (o < min[i] || o > max[i])
                {
                    return false;
                }

                continue;
            }

            var t0 = (min[i] - o) / d;
            var t1 = (max[i] - o) / d;

            // Moving towards +axis enters through the min face, whose outward side is -1.
            var entrySide = -1f;
            if (t0 > t1)
            {
                (t0, t1) = (t1, t0);
                entrySide = 1f;
            }

            if (t0 > tNear)
            {
                tNear = t0;
                axis = i;
                side = entrySide;
            }

            tFar = MathF.Min(tFar, t1);
            if (tNear > tFar)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The first entry into a sphere ahead of the origin; false from inside or when it lies behind.</summary>
    public static bool Sphere(Vector3 origin, Vector3 direction, Vector3 centre, float radius, out float t)
    {
        t = 0f;
        var oc = origin - centre;
        var c = Vector3.Dot(oc, oc) - radius * radius;
        if (c < 0f)
        {
            return false;
        }

        var a = Vector3.Dot(direction, direction);
        var b = Vector3.Dot(oc, direction);
        var h = b * b - a * c;
        if (h < 0f || b > 0f)
        {
            return false;
        }

        t = (-b - MathF.Sqrt(h)) / a;
        return t >= 0f;
    }

    /// <summary>
    /// The first entry into a capsule (the points within <paramref name="radius"/> of the segment
    /// p0–p1), with the outward normal there; false from inside or when it lies behind.
    /// </summary>
    public static bool Capsule(Vector3 origin, Vector3 direction, Vector3 p0, Vector3 p1, float radius, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = Vector3.Zero;
        if (Vector3.DistanceSquared(origin, ClosestOnSegment(origin, p0, p1)) < radius * radius)
        {
            return false;
        }

        var best = float.PositiveInfinity;
        var axis = p1 - p0;
        var axisLengthSq = Vector3.Dot(axis, axis);

        // The side wall: the infinite cylinder, kept where the hit lies between the end caps.
        if (axisLengthSq > Parallel)
        {
            var oa = origin - p0;
            var bard = Vector3.Dot(axis, direction);
            var baoa = Vector3.Dot(axis, oa);
            var a = axisLengthSq * Vector3.Dot(direction, direction) - bard * bard;
            var b = axisLengthSq * Vector3.Dot(oa, direction) - baoa * bard;
            var c = axisLengthSq * Vector3.Dot(oa, oa) - baoa * baoa - radius * radius * axisLengthSq;
            var h = b * b - a * c;
            if (a > Parallel && h >= 0f)
            {
                var tw = (-b - MathF.Sqrt(h)) / a;
                var along = baoa + tw * bard;
                if (tw >= 0f && along > 0f && along < axisLengthSq)
                {
                    best = tw;
                }
            }
        }

        if (Sphere(origin, direction, p0, radius, out var t0) && t0 < best)
        {
            best = t0;
        }

        if (Sphere(origin, direction, p1, radius, out var t1) && t1 < best)
        {
            best = t1;
        }

        if (float.IsPositiveInfinity(best))
        {
            return false;
        }

        t = best;
        var point = origin + direction * t;
        normal = Vectors.SafeNormalize(point - ClosestOnSegment(point, p0, p1));
        return true;
    }

    /// <summary>
    /// Möller–Trumbore: the parameter where the ray meets triangle (a, b, c), and the determinant,
    /// positive when the ray meets the clockwise front face (normal Cross(b - a, c - a)).
    /// </summary>
    public static bool Triangle(Vector3 origin, Vector3 direction, Vector3 a, Vector3 b, Vector3 c, out float t, out float det)
    {
        t = 0f;
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(direction, e2);
        det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < Parallel)
        {
            return false;
        }

        var inv = 1f / det;
        var s = origin - a;
        var u = Vector3.Dot(s, p) * inv;
        if (u < 0f || u > 1f)
        {
            return false;
        }

        var q = Vector3.Cross(s, e1);
        var v = Vector3.Dot(direction, q) * inv;
        if (v < 0f || u + v > 1f)
        {
            return false;
        }

        t = Vector3.Dot(e2, q) * inv;
        return t >= 0f;
    }

    public static Vector3 ClosestOnSegment(Vector3 point, Vector3 p0, Vector3 p1)
    {
        var axis = p1 - p0;
        var lengthSq = Vector3.Dot(axis, axis);
        if (lengthSq < Parallel)
        {
            return p0;
        }

        var s = Math.Clamp(Vector3.Dot(point - p0, axis) / lengthSq, 0f, 1f);
        return p0 + axis * s;
    }

    /// <summary>A local normal to world space (inverse transpose), at unit length.</summary>
    public static Vector3 NormalToWorld(Vector3 localNormal, Matrix4x4 worldToLocal) =>
        Vectors.SafeNormalize(Vector3.TransformNormal(localNormal, Matrix4x4.Transpose(worldToLocal)));
}
