namespace Fluno.Foundations;

/// <summary>
/// A red-yellow-blue paint colour, for mixing as paints mix. Channels are nominally 0 to 1, but the
/// conversions may leave that range and nothing clamps them. Equality ignores alpha.
/// </summary>
public struct ColorRYB
{
    public float r;
    public float y;
    public float b;
    public float a;

    public ColorRYB(float r, float y, float b, float a)
    {
        this.r = r;
        this.y = y;
        this.b = b;
        this.a = a;
    }

    public ColorRYB(Color c)
        : this() => this = RGBToRYB(c);

    public readonly Color rgb => RYBToRGB(this);

    public static bool operator ==(ColorRYB left, ColorRYB right) => left.r == right.r && left.y == right.y && left.b == right.b;

    public static bool operator !=(ColorRYB left, ColorRYB right) => !(left == right);

    public override readonly bool Equals(object? obj) => obj is ColorRYB other && this == other;

    public override readonly int GetHashCode() => r.GetHashCode() ^ y.GetHashCode() ^ b.GetHashCode();

    public override readonly string ToString() => FormattableString.Invariant($"RYB({r}, {y}, {b}, {a})");

    /// <summary>RGB to RYB; white becomes (0, 0, 0) and black (1, 1, 1). Alpha is copied.</summary>
    public static ColorRYB RGBToRYB(Color rgb)
    {
        var r = rgb.R;
        var g = rgb.G;
        var b = rgb.B;
        var w = MathF.Min(r, MathF.Min(g, b));
        var k = MathF.Min(1f - r, MathF.Min(1f - g, 1f - b));
        var r1 = r - w;
        var g1 = g - w;
        var b1 = b - w;
        var y = MathF.Min(r1, g1);
        var rr = r1 - y;
        var yy = (g1 + y) * 0.5f;
        var bb = (b1 + g1 - y) * 0.5f;
        var n = Max4(rr, yy, bb, 1f) / Max4(r1, g1, b1, 1f);
        return new ColorRYB(k + rr / n, k + yy / n, k + bb / n, rgb.A);
    }

    /// <summary>RYB to RGB; not the exact inverse of <see cref="RGBToRYB"/> for every colour. Alpha is copied.</summary>
    public static Color RYBToRGB(ColorRYB ryb)
    {
        var w = MathF.Min(ryb.r, MathF.Min(ryb.y, ryb.b));
        var k = MathF.Min(1f - ryb.r, MathF.Min(1f - ryb.y, 1f - ryb.b));
        var r1 = ryb.r - w;
        var y1 = ryb.y - w;
        var b1 = ryb.b - w;
        var g = MathF.Min(y1, b1);
        var rr = r1 + y1 - g;
        var gg = y1 + 2f * g;
        var bb = (b1 - g) * 2f;
        var n = Max4(rr, gg, bb, 1f) / Max4(r1, y1, b1, 1f);
        return new Color(k + rr / n, k + gg / n, k + bb / n, ryb.a);
    }

    /// <summary>The mean of each channel; an empty array gives (0, 0, 0, 0).</summary>
    public static ColorRYB GetAverageRYB(ColorRYB[] colors)
    {
        if (colors is null || colors.Length == 0)
        {
            return default;
        }

        float r = 0f, y = 0f, b = 0f, a = 0f;
        foreach (var c in colors)
        {
            r += c.r;
            y += c.y;
            b += c.b;
            a += c.a;
        }

        var n = colors.Length;
        return new ColorRYB(r / n, y / n, b / n, a / n);
    }

    /// <summary>The root mean square of r, y and b and the mean of alpha; an empty array gives (0, 0, 0, 0).</summary>
    public static ColorRYB GetAverageRYBSqrt(ColorRYB[] colors)
    {
        if (colors is null || colors.Length == 0)
        {
            return default;
        }

        float r = 0f, y = 0f, b = 0f, a = 0f;
        foreach (var c in colors)
        {
            r += c.r * c.r;
            y += c.y * c.y;
            b += c.b * c.b;
            a += c.a;
        }

        var n = colors.Length;
        return new ColorRYB(MathF.Sqrt(r / n), MathF.Sqrt(y / n), MathF.Sqrt(b / n), a / n);
    }

    /// <summary>The paint mix of RGB colours: each to RYB, <see cref="GetAverageRYB"/>, back to RGB.</summary>
    public static Color GetAverage(Color[] colors) => RYBToRGB(GetAverageRYB(ToRYB(colors)));

    /// <summary>The liquid's mix: each to RYB, <see cref="GetAverageRYBSqrt"/>, back to RGB.</summary>
    public static Color GetAverageSqrt(Color[] colors) => RYBToRGB(GetAverageRYBSqrt(ToRYB(colors)));

    private static ColorRYB[] ToRYB(Color[] colors)
    {
        if (colors is null)
        {
            return Array.Empty<ColorRYB>();
        }

        var result = new ColorRYB[colors.Length];
        for (var i = 0; i < colors.Length; i++)
        {
            result[i] = RGBToRYB(colors[i]);
        }

        return result;
    }

    private static float Max4(float a, float b, float c, float d) => MathF.Max(MathF.Max(a, b), MathF.Max(c, d));
}
