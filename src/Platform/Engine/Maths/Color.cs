using System.Globalization;
using System.Numerics;

namespace Fluno.Engine;

/// <summary>
/// An RGBA colour with float channels, nominally 0..1 (arithmetic may leave that range; nothing
/// clamps except the conversions that say so). Equality is exact per channel.
/// </summary>
[CamelCaseKeys]
public struct Color : IEquatable<Color>
{
    public float R;
    public float G;
    public float B;
    public float A;

    public Color(float r, float g, float b, float a = 1f)
    {
        R = r;
        G = g;
        B = b;
        A = a;
    }

    public static Color White => new(1f, 1f, 1f);
    public static Color Black => new(0f, 0f, 0f);

    /// <summary>Transparent black.</summary>
    public static Color Clear => new(0f, 0f, 0f, 0f);

    public static Color Red => new(1f, 0f, 0f);
    public static Color Green => new(0f, 1f, 0f);
    public static Color Blue => new(0f, 0f, 1f);
    public static Color Yellow => new(1f, 1f, 0f);
    public static Color Cyan => new(0f, 1f, 1f);
    public static Color Magenta => new(1f, 0f, 1f);
    public static Color Gray => new(0.5f, 0.5f, 0.5f);
    public static Color Grey => Gray;

    /// <summary>Perceived brightness (Rec. 601 weights), alpha ignored.</summary>
    public readonly float Grayscale => 0.299f * R + 0.587f * G + 0.114f * B;

    /// <summary>The largest of R, G and B.</summary>
    public readonly float MaxComponent => MathF.Max(R, MathF.Max(G, B));

    /// <summary>This colour with another alpha.</summary>
    public readonly Color WithAlpha(float a) => new(R, G, B, a);

    /// <summary>Blends every channel, alpha included; t is clamped to [0, 1].</summary>
    public static Color Lerp(Color a, Color b, float t) => LerpUnclamped(a, b, Mathx.Clamp01(t));

    public static Color LerpUnclamped(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public static Color operator +(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);

    public static Color operator -(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public static Color operator *(Color c, float f) => new(c.R * f, c.G * f, c.B * f, c.A * f);

    public static Color operator *(float f, Color c) => c * f;

    public static Color operator /(Color c, float f) => new(c.R / f, c.G / f, c.B / f, c.A / f);

    public static bool operator ==(Color a, Color b) => a.Equals(b);

    public static bool operator !=(Color a, Color b) => !a.Equals(b);

    public readonly bool Equals(Color other) =>
        R.Equals(other.R) && G.Equals(other.G) && B.Equals(other.B) && A.Equals(other.A);

    public override readonly bool Equals(object? obj) => obj is Color other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(R, G, B, A);

    /// <summary>Each channel clamped to [0, 1] and rounded to the nearest of 0..255.</summary>
    public readonly Color32 ToColor32() => new(ToByte(R), ToByte(G), ToByte(B), ToByte(A));

    public readonly Vector4 ToVector4() => new(R, G, B, A);

    public static Color FromVector4(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>Hue, saturation and value, each in [0, 1]; hue is 0 for greys.</summary>
    public static void RGBToHSV(Color rgb, out float h, out float s, out float v)
    {
        var max = rgb.MaxComponent;
        var min = MathF.Min(rgb.R, MathF.Min(rgb.G, rgb.B));
        var delta = max - min;
        v = max;
        s = max > 0f ? delta / max : 0f;
        if (!(delta > 0f))
        {
            h = 0f;
            return;
        }

        float sector;
        if (max == rgb.R)
        {
            sector = (rgb.G - rgb.B) / delta;
            if (sector < 0f)
            {
                sector += 6f;
            }
        }
        else if (max == rgb.G)
        {
            sector = 2f + (rgb.B - rgb.R) / delta;
        }
        else
        {
            sector = 4f + (rgb.R - rgb.G) / delta;
        }

        h = sector / 6f;
        if (h >= 1f)
        {
            h = 0f;
        }
    }

    /// <summary>
    /// An opaque colour from hue (wraps, so 1 equals 0), saturation (clamped to [0, 1]) and value
    /// (values above 1 give bright, over-range colours).
    /// </summary>
    public static Color HSVToRGB(float h, float s, float v)
    {
        h = Mathx.Repeat(h, 1f);
        s = Mathx.Clamp01(s);
        v = MathF.Max(0f, v);
        if (float.IsNaN(v))
        {
            v = 0f;
        }

        var sector = h * 6f;
        var i = (int)MathF.Floor(sector);
        var f = sector - i;
        var p = v * (1f - s);
        var q = v * (1f - s * f);
        var t = v * (1f - s * (1f - f));
        return i switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }

    /// <summary>"#RRGGBB", or "#RRGGBBAA" with alpha, upper-case, channels as in <see cref="ToColor32"/>.</summary>
    public readonly string ToHex(bool includeAlpha = false)
    {
        var c = ToColor32();
        return includeAlpha
            ? string.Create(CultureInfo.InvariantCulture, $"#{c.R:X2}{c.G:X2}{c.B:X2}{c.A:X2}")
            : string.Create(CultureInfo.InvariantCulture, $"#{c.R:X2}{c.G:X2}{c.B:X2}");
    }

    /// <summary>
    /// Parses "#RGB", "#RGBA", "#RRGGBB", "#RRGGBBAA" (hex digits of either case) or an HTML colour
    /// name such as "red" (any case; names follow HTML, so "green" is #008000). Surrounding white
    /// space is ignored. On failure the result is <see cref="Clear"/> and the return is false.
    /// </summary>
    public static bool TryParseHtml(string? text, out Color color)
    {
        color = default;
        if (text is null)
        {
            return false;
        }

        var s = text.AsSpan().Trim();
        if (s.IsEmpty)
        {
            return false;
        }

        if (s[0] != '#')
        {
            return HtmlColors.TryGet(s, out color);
        }

        s = s[1..];
        uint r, g, b, a = 255;
        switch (s.Length)
        {
            case 3:
            case 4:
                if (!TryHex(s[0], out r) || !TryHex(s[1], out g) || !TryHex(s[2], out b)
                    || (s.Length == 4 && !TryHex(s[3], out a)))
                {
                    return false;
                }

                // A short digit stands for itself twice: "F" is 0xFF.
                r *= 17;
                g *= 17;
                b *= 17;
                if (s.Length == 4)
                {
                    a *= 17;
                }

                break;
            case 6:
            case 8:
                if (!TryHexPair(s, 0, out r) || !TryHexPair(s, 2, out g) || !TryHexPair(s, 4, out b)
                    || (s.Length == 8 && !TryHexPair(s, 6, out a)))
                {
                    return false;
                }

                break;
            default:
                return false;
        }

        color = new Color32((byte)r, (byte)g, (byte)b, (byte)a).ToColor();
        return true;
    }

    public override readonly string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"RGBA({R:F3}, {G:F3}, {B:F3}, {A:F3})");

    private static byte ToByte(float channel)
    {
        if (!(channel > 0f))
        {
            return 0;
        }

        return channel >= 1f ? (byte)255 : (byte)MathF.Round(channel * 255f);
    }

    private static bool TryHexPair(ReadOnlySpan<char> s, int at, out uint value)
    {
        value = 0;
        if (!TryHex(s[at], out var hi) || !TryHex(s[at + 1], out var lo))
        {
            return false;
        }

        value = hi * 16 + lo;
        return true;
    }

    private static bool TryHex(char c, out uint value)
    {
        value = c switch
        {
            >= '0' and <= '9' => (uint)(c - '0'),
            >= 'a' and <= 'f' => (uint)(c - 'a' + 10),
            >= 'A' and <= 'F' => (uint)(c - 'A' + 10),
            _ => uint.MaxValue,
        };
        return value != uint.MaxValue;
    }
}
