using System.Globalization;
using System.Numerics;

namespace Fluno.Engine;

/// <summary>
/// An axis-aligned box from its centre and half-size. Mutating members (Encapsulate, Expand,
/// SetMinMax) change this value in place.
/// </summary>
/// <remarks>
/// A default box is a point at the origin, and encapsulating into it keeps the origin inside;
/// start from the first point's box (<c>new Bounds(p, Vector3.Zero)</c>) when collecting points.
/// </remarks>
[CamelCaseKeys]
public struct Bounds : IEquatable<Bounds>
{
    public Vector3 Center;

    /// <summary>Half the size on each axis.</summary>
    public Vector3 Extents;

    /// <summary>A box from its centre and full size (not half-size).</summary>
    public Bounds(Vector3 center, Vector3 size)
    {
        Center = center;
        Extents = size * 0.5f;
    }

    public static Bounds FromMinMax(Vector3 min, Vector3 max)
    {
        var b = default(Bounds);
        b.SetMinMax(min, max);
        return b;
    }

    public Vector3 Size
    {
        readonly get => Extents * 2f;
        set => Extents = value * 0.5f;
    }

    public Vector3 Min
    {
        readonly get => Center - Extents;
        set => SetMinMax(value, Max);
    }

    public Vector3 Max
    {
        readonly get => Center + Extents;
        set => SetMinMax(Min, value);
    }

    public void SetMinMax(Vector3 min, Vector3 max)
    {
        Extents = (max - min) * 0.5f;
        Center = min + Extents;
    }

    /// <summary>Grows the box just enough to hold the point.</summary>
    public void Encapsulate(Vector3 point) => SetMinMax(Vector3.Min(Min, point), Vector3.Max(Max, point));

    /// <summary>Grows the box just enough to hold the other box.</summary>
    public void Encapsulate(Bounds other) => SetMinMax(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));

    /// <summary>Grows the size on every axis by amount (half of it on each side).</summary>
    public void Expand(float amount) => Extents += new Vector3(amount * 0.5f);

    /// <summary>Grows the size on each axis by that axis' amount (half of it on each side).</summary>
    public void Expand(Vector3 amount) => Extents += amount * 0.5f;

    /// <summary>True for points inside or on the surface.</summary>
    public readonly bool Contains(Vector3 point)
    {
        var min = Min;
        var max = Max;
        return point.X >= min.X && point.X <= max.X
            && point.Y >= min.Y && point.Y <= max.Y
            && point.Z >= min.Z && point.Z <= max.Z;
    }

    /// <summary>True when the boxes overlap or touch.</summary>
    public readonly bool Intersects(Bounds other)
    {
        Vector3 aMin = Min, aMax = Max, bMin = other.Min, bMax = other.Max;
        return aMin.X <= bMax.X && aMax.X >= bMin.X
            && aMin.Y <= bMax.Y && aMax.Y >= bMin.Y
            && aMin.Z <= bMax.Z && aMax.Z >= bMin.Z;
    }

    /// <summary>The point of the box nearest to <paramref name="point"/>; the point itself when inside.</summary>
    public readonly Vector3 ClosestPoint(Vector3 point) => Vector3.Clamp(point, Min, Max);

    public readonly float SqrDistance(Vector3 point) => Vector3.DistanceSquared(point, ClosestPoint(point));

    /// <summary>
    /// True when the ray meets the box, with <paramref name="distance"/> the distance along the ray
    /// to the first contact (0 when the ray starts inside). False for a zero direction or a box
    /// behind or beside the ray (distance 0).
    /// </summary>
    public readonly bool IntersectRay(Ray ray, out float distance)
    {
        distance = 0f;
        var origin = ray.Origin;
        var direction = ray.Direction;
        if (direction == Vector3.Zero)
        {
            return false;
        }

        var min = Min;
        var max = Max;
        var tNear = 0f;
        var tFar = float.PositiveInfinity;
        if (!Slab(origin.X, direction.X, min.X, max.X, ref tNear, ref tFar)
            || !Slab(origin.Y, direction.Y, min.Y, max.Y, ref tNear, ref tFar)
            || !Slab(origin.Z, direction.Z, min.Z, max.Z, ref tNear, ref tFar))
        {
            return false;
        }

        distance = tNear;
        return true;
    }

    public static bool operator ==(Bounds a, Bounds b) => a.Equals(b);

    public static bool operator !=(Bounds a, Bounds b) => !a.Equals(b);

    public readonly bool Equals(Bounds other) => Center.Equals(other.Center) && Extents.Equals(other.Extents);

    public override readonly bool Equals(object? obj) => obj is Bounds other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(Center, Extents);

    public override readonly string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"Bounds(center {Center}, extents {Extents})");

    // Narrows [tNear, tFar] to where the ray is between the two planes of one axis.
    private static bool Slab(float origin, float direction, float min, float max, ref float tNear, ref float tFar)
    {
        if (MathF.Abs(direction) < 1e-12f)
        {
            return origin >= min && origin <= max;
        }

        var inv = 1f / direction;
        var t0 = (min - origin) * inv;
        var t1 = (max - origin) * inv;
        if (t0 > t1)
        {
            (t0, t1) = (t1, t0);
        }

        if (t0 > tNear)
        {
            tNear = t0;
        }

        if (t1 < tFar)
        {
            tFar = t1;
        }

        return tNear <= tFar;
    }
}
