/*
 * Groups three ints in a mutable value type for whole-number positions and offsets, with +Y up and
 * +Z forward. Arithmetic, minimum and maximum work on each component separately, and the float
 * Vector3 is reached through ToVector and the floor, ceiling and rounding conversions. Lengths and
 * distances pass through double so that large coordinates keep their range. Both Equals methods
 * defer to the == operator.
 */
using System.Numerics;

namespace Fluno.Engine;

/// <summary>A 3D integer vector, for grid cells.</summary>
[CamelCaseKeys]
public struct Vector3Int : IEquatable<Vector3Int>
{
    public int X;
    public int Y;
    public int Z;

    /// <summary>
    /// Leaving out z puts the cell on the z = 0 plane, so 2D callers can pass only x and y.
    /// </summary>
    public Vector3Int(int x, int y, int z = 0)
    {
        X = x;
        Y = y;
        Z = z;
    }

    public static Vector3Int Zero => new(0, 0, 0);
    public static Vector3Int One => new(1, 1, 1);
    public static Vector3Int Up => new(0, 1, 0);
    public static Vector3Int Down => new(0, -1, 0);
    public static Vector3Int Left => new(-1, 0, 0);
    public static Vector3Int Right => new(1, 0, 0);
    public static Vector3Int Forward => new(0, 0, 1);
    public static Vector3Int Back => new(0, 0, -1);

    public readonly int SqrMagnitude => X * X + Y * Y + Z * Z;

    public readonly float Magnitude => (float)Math.Sqrt((double)X * X + (double)Y * Y + (double)Z * Z);

    /// <summary>
    /// The int to float conversion is exact up to 2^24 (16777216) in size; beyond that,
    /// neighbouring cells can become the same float.
    /// </summary>
    public readonly Vector3 ToVector() => new(X, Y, Z);

    public static float Distance(Vector3Int a, Vector3Int b)
    {
        // Each difference is taken in double, so it cannot wrap as an int subtraction would, for
        // example between int.MaxValue and -1.
        double dx = (double)a.X - b.X, dy = (double)a.Y - b.Y, dz = (double)a.Z - b.Z;
        return (float)Math.Sqrt(dx * dx + dy * dy + dz * dz);
    }

    /// <summary>Steps along the grid axes between a and b: |dx| + |dy| + |dz|.</summary>
    public static int Manhattan(Vector3Int a, Vector3Int b) =>
        Math.Abs(a.X - b.X) + Math.Abs(a.Y - b.Y) + Math.Abs(a.Z - b.Z);

    public static Vector3Int Min(Vector3Int a, Vector3Int b) =>
        new(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y), Math.Min(a.Z, b.Z));

    /// <summary>
    /// With Min, gives the opposite corners of the box around a and b: (1, 5, 0) and (3, 2, 4) have
    /// the upper corner (3, 5, 4).
    /// </summary>
    public static Vector3Int Max(Vector3Int a, Vector3Int b) =>
        new(Math.Max(a.X, b.X), Math.Max(a.Y, b.Y), Math.Max(a.Z, b.Z));

    public static Vector3Int FloorToInt(Vector3 v) =>
        new(Mathx.FloorToInt(v.X), Mathx.FloorToInt(v.Y), Mathx.FloorToInt(v.Z));

    public static Vector3Int CeilToInt(Vector3 v) =>
        new(Mathx.CeilToInt(v.X), Mathx.CeilToInt(v.Y), Mathx.CeilToInt(v.Z));

    /// <summary>Each component rounded to the nearest integer, halves to even.</summary>
    public static Vector3Int RoundToInt(Vector3 v) =>
        new(Mathx.RoundToInt(v.X), Mathx.RoundToInt(v.Y), Mathx.RoundToInt(v.Z));

    public static Vector3Int operator +(Vector3Int a, Vector3Int b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);

    public static Vector3Int operator -(Vector3Int a, Vector3Int b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z);

    public static Vector3Int operator -(Vector3Int v) => new(-v.X, -v.Y, -v.Z);

    public static Vector3Int operator *(Vector3Int a, Vector3Int b) => new(a.X * b.X, a.Y * b.Y, a.Z * b.Z);

    public static Vector3Int operator *(Vector3Int v, int k) => new(v.X * k, v.Y * k, v.Z * k);

    public static Vector3Int operator *(int k, Vector3Int v) => new(v.X * k, v.Y * k, v.Z * k);

    public static bool operator ==(Vector3Int a, Vector3Int b) => a.X == b.X && a.Y == b.Y && a.Z == b.Z;

    public static bool operator !=(Vector3Int a, Vector3Int b) => !(a == b);

    public readonly bool Equals(Vector3Int other) => this == other;

    /// <summary>
    /// Null or a boxed value of another type fails the pattern and gives false.
    /// </summary>
    public override readonly bool Equals(object? obj) => obj is Vector3Int other && this == other;

    /// <summary>
    /// Must cover only fields that == compares, so that equal vectors hash alike. HashCode.Combine
    /// is seeded per process, so the result is no use as a stored or shared identifier.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Z);

    public override readonly string ToString() => $"({X}, {Y}, {Z})";
}
