using System.Globalization;
using System.Numerics;

namespace Fluno.Engine;

/// <summary>
/// An axis-aligned 2D rectangle from its corner (X, Y) and size; in screen space the corner is
/// the bottom-left. Width and height may be negative; the queries treat such a rectangle as the
/// same area with its corners swapped.
/// </summary>
[CamelCaseKeys]
public struct Rect : IEquatable<Rect>
{
    public float X;
    public float Y;
    public float Width;
    public float Height;

    public Rect(float x, float y, float width, float height)
    {
        X = x;
        Y = y;
        Width = width;
        Height = height;
    }

    public Rect(Vector2 position, Vector2 size)
        : this(position.X, position.Y, size.X, size.Y)
    {
    }

    public static Rect Zero => default;

    public static Rect MinMaxRect(float xMin, float yMin, float xMax, float yMax) =>
        new(xMin, yMin, xMax - xMin, yMax - yMin);

    /// <summary>The corner (X, Y); setting it moves the rectangle and keeps its size.</summary>
    public Vector2 Position
    {
        readonly get => new(X, Y);
        set
        {
            X = value.X;
            Y = value.Y;
        }
    }

    public Vector2 Size
    {
        readonly get => new(Width, Height);
        set
        {
            Width = value.X;
            Height = value.Y;
        }
    }

    /// <summary>The middle; setting it moves the rectangle and keeps its size.</summary>
    public Vector2 Center
    {
        readonly get => new(X + Width * 0.5f, Y + Height * 0.5f);
        set
        {
            X = value.X - Width * 0.5f;
            Y = value.Y - Height * 0.5f;
        }
    }

    /// <summary>The (X, Y) corner; setting it keeps <see cref="Max"/> where it is.</summary>
    public Vector2 Min
    {
        readonly get => new(XMin, YMin);
        set
        {
            XMin = value.X;
            YMin = value.Y;
        }
    }

    /// <summary>The corner opposite (X, Y); setting it keeps <see cref="Min"/> where it is.</summary>
    public Vector2 Max
    {
        readonly get => new(XMax, YMax);
        set
        {
            XMax = value.X;
            YMax = value.Y;
        }
    }

    /// <summary>Same as X; setting it keeps <see cref="XMax"/> where it is.</summary>
    public float XMin
    {
        readonly get => X;
        set
        {
            var xMax = X + Width;
            X = value;
            Width = xMax - value;
        }
    }

    /// <summary>Same as Y; setting it keeps <see cref="YMax"/> where it is.</summary>
    public float YMin
    {
        readonly get => Y;
        set
        {
            var yMax = Y + Height;
            Y = value;
            Height = yMax - value;
        }
    }

    /// <summary>X + Width; setting it keeps <see cref="XMin"/> where it is.</summary>
    public float XMax
    {
        readonly get => X + Width;
        set => Width = value - X;
    }

    /// <summary>Y + Height; setting it keeps <see cref="YMin"/> where it is.</summary>
    public float YMax
    {
        readonly get => Y + Height;
        set => Height = value - Y;
    }

    /// <summary>True for points on the low edges and inside; the high edges belong to the neighbour.</summary>
    public readonly bool Contains(Vector2 point)
    {
        var (x0, x1) = Ordered(X, X + Width);
        var (y0, y1) = Ordered(Y, Y + Height);
        return point.X >= x0 && point.X < x1 && point.Y >= y0 && point.Y < y1;
    }

    /// <summary>True when the two areas share more than an edge.</summary>
    public readonly bool Overlaps(Rect other)
    {
        var (ax0, ax1) = Ordered(X, X + Width);
        var (ay0, ay1) = Ordered(Y, Y + Height);
        var (bx0, bx1) = Ordered(other.X, other.X + other.Width);
        var (by0, by1) = Ordered(other.Y, other.Y + other.Height);
        return bx1 > ax0 && bx0 < ax1 && by1 > ay0 && by0 < ay1;
    }

    /// <summary>The point at normalised coordinates (0..1 each, clamped) inside the rectangle.</summary>
    public static Vector2 NormalizedToPoint(Rect rect, Vector2 normalized) =>
        new(Mathx.Lerp(rect.X, rect.XMax, normalized.X), Mathx.Lerp(rect.Y, rect.YMax, normalized.Y));

    /// <summary>The normalised coordinates (0..1 each, clamped) of a point; 0 on an axis of zero size.</summary>
    public static Vector2 PointToNormalized(Rect rect, Vector2 point) =>
        new(Mathx.InverseLerp(rect.X, rect.XMax, point.X), Mathx.InverseLerp(rect.Y, rect.YMax, point.Y));

    public static bool operator ==(Rect a, Rect b) => a.Equals(b);

    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);

    public readonly bool Equals(Rect other) =>
        X.Equals(other.X) && Y.Equals(other.Y) && Width.Equals(other.Width) && Height.Equals(other.Height);

    public override readonly bool Equals(object? obj) => obj is Rect other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Width, Height);

    public override readonly string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"(x:{X:F2}, y:{Y:F2}, width:{Width:F2}, height:{Height:F2})");

    private static (float Low, float High) Ordered(float a, float b) => a <= b ? (a, b) : (b, a);
}
