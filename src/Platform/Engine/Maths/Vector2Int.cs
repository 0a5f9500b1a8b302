/*
 * Pairs two ints in a mutable value type, with component-wise integer arithmetic and conversions
 * to and from the float Vector2. Lengths and distances are computed in double and returned as
 * float, while the operators stay in int. Each equality test ends in the == operator, and the hash
 * reads the same two fields, so the two must change together.
 */
using System.Numerics;

namespace Fluno.Engine;

/// <summary>A 2D integer vector, for grid cells and pixel coordinates.</summary>
[CamelCaseKeys]
public struct Vector2Int : IEquatable<Vector2Int>
{
    public int X;
    public int Y;

    public Vector2Int(int x, int y)
    {
        X = x;
        Y = y;
    }

    public static Vector2Int Zero => new(0, 0);
    public static Vector2Int One => new(1, 1);
    public static Vector2Int Up => new(0, 1);
    public static Vector2Int Down => new(0, -1);
    public static Vector2Int Left => new(-1, 0);
    public static Vector2Int Right => new(1, 0);

    /// <summary>
    /// Stays in int, so lengths compare exactly without a square root while the sum fits in an int:
    /// (3, 4) gives 25.
    /// </summary>
    public readonly int SqrMagnitude => X * X + Y * Y;

    /// <summary>
    /// Widens to double before multiplying: 50000 * 50000 is 2.5 billion, past int.MaxValue.
    /// </summary>
    public readonly float Magnitude => (float)Math.Sqrt((double)X * X + (double)Y * Y);

    public readonly Vector2 ToVector() => new(X, Y);

    public static float Distance(Vector2Int a, Vector2Int b)
    {
        // Casting before the subtraction keeps the difference itself from wrapping when a and b
        // are far apart.
        double dx = (double)a.X - b.X, dy = (double)a.Y - b.Y;
        return (float)Math.Sqrt(dx * dx + dy * dy);
    }

    /// <summary>Steps along the grid axes between a and b: |dx| + |dy|.</summary>
    public static int Manhattan(Vector2Int a, Vector2Int b) => Math.Abs(a.X - b.X) + Math.Abs(a.Y - b.Y);

    /// <summary>
    /// Works per component, so the result may equal neither input: (1, 5) and (3, 2) give (1, 2),
    /// the lower corner of their bounding box.
    /// </summary>
    public static Vector2Int Min(Vector2Int a, Vector2Int b) => new(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y));

    public static Vector2Int Max(Vector2Int a, Vector2Int b) => new(Math.Max(a.X, b.X), Math.Max(a.Y, b.Y));

    public static Vector2Int FloorToInt(Vector2 v) => new(Mathx.FloorToInt(v.X), Mathx.FloorToInt(v.Y));

    public static Vector2Int CeilToInt(Vector2 v) => new(Mathx.CeilToInt(v.X), Mathx.CeilToInt(v.Y));

    /// <summary>Each component rounded to the nearest integer, halves to even.</summary>
    public static Vector2Int RoundToInt(Vector2 v) => new(Mathx.RoundToInt(v.X), Mathx.RoundToInt(v.Y));

    public static Vector2Int operator +(Vector2Int a, Vector2Int b) => new(a.X + b.X, a.Y + b.Y);

    public static Vector2Int operator -(Vector2Int a, Vector2Int b) => new(a.X - b.X, a.Y - b.Y);

    public static Vector2Int operator -(Vector2Int v) => new(-v.X, -v.Y);

    /// <summary>
    /// Component-wise, not a dot product: (2, 3) * (4, 5) is (8, 15).
    /// </summary>
    public static Vector2Int operator *(Vector2Int a, Vector2Int b) => new(a.X * b.X, a.Y * b.Y);

    public static Vector2Int operator *(Vector2Int v, int k) => new(v.X * k, v.Y * k);

    public static Vector2Int operator *(int k, Vector2Int v) => new(v.X * k, v.Y * k);

    public static bool operator ==(Vector2Int a, Vector2Int b) => a.X == b.X && a.Y == b.Y;

    public static bool operator !=(Vector2Int a, Vector2Int b) => !(a == b);

    public readonly bool Equals(Vector2Int other) => this == other;

    public override readonly bool Equals(object? obj) => obj is Vector2Int other && this == other;

    public override readonly int GetHashCode() => HashCode.Combine(X, Y);

    public override readonly string ToString() => $"({X}, {Y})";
}
