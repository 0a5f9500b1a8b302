/*
 * Pairs a colour with a time for the colour half of a Gradient, whose Evaluate overwrites the
 * blended alpha with one from the alpha keys.
 */
namespace Fluno.Engine;

/// <summary>A colour at a time (0..1) of a <see cref="Gradient"/>; the colour's alpha is not used.</summary>
[CamelCaseKeys]
public struct GradientColorKey : IEquatable<GradientColorKey>
{
    public Color Color;
    public float Time;

    public GradientColorKey(Color color, float time)
    {
        Color = color;
        Time = time;
    }

    /// <summary>
    /// Exact, with no tolerance; float.Equals also treats two NaN times as equal, which the ==
    /// operator on floats would not.
    /// </summary>
    public readonly bool Equals(GradientColorKey other) => Color.Equals(other.Color) && Time.Equals(other.Time);

    public override readonly bool Equals(object? obj) => obj is GradientColorKey other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(Color, Time);

    public static bool operator ==(GradientColorKey a, GradientColorKey b) => a.Equals(b);

    public static bool operator !=(GradientColorKey a, GradientColorKey b) => !a.Equals(b);
}
