/*
 * Pairs an alpha with a time as a plain mutable value that Gradient stores in arrays, sorts by
 * time and blends between.
 */
namespace Fluno.Engine;

/// <summary>An alpha at a time (0..1) of a <see cref="Gradient"/>.</summary>
[CamelCaseKeys]
public struct GradientAlphaKey : IEquatable<GradientAlphaKey>
{
    public float Alpha;
    public float Time;

    public GradientAlphaKey(float alpha, float time)
    {
        // Stored as given; Gradient.SetKeys clamps the time to 0..1 on its own copy.
        Alpha = alpha;
        Time = time;
    }

    public readonly bool Equals(GradientAlphaKey other) => Alpha.Equals(other.Alpha) && Time.Equals(other.Time);

    public override readonly bool Equals(object? obj) => obj is GradientAlphaKey other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(Alpha, Time);

    public static bool operator ==(GradientAlphaKey a, GradientAlphaKey b) => a.Equals(b);

    public static bool operator !=(GradientAlphaKey a, GradientAlphaKey b) => !a.Equals(b);
}
