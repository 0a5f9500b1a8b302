using System.Globalization;

namespace Fluno.Engine;

/// <summary>
/// One key of a <see cref="Curve"/>. Tangents are slopes in value per time unit; an infinite
/// tangent makes the segment it touches a step that holds the left key's value.
/// </summary>
[CamelCaseKeys]
public struct Keyframe : IEquatable<Keyframe>
{
    public float Time;
    public float Value;

    /// <summary>The slope arriving at this key from the left.</summary>
    public float InTangent;

    /// <summary>The slope leaving this key to the right.</summary>
    public float OutTangent;

    public Keyframe(float time, float value)
        : this(time, value, 0f, 0f)
    {
    }

    public Keyframe(float time, float value, float inTangent, float outTangent)
    {
        Time = time;
        Value = value;
        InTangent = inTangent;
        OutTangent = outTangent;
    }

    public static bool operator ==(Keyframe a, Keyframe b) => a.Equals(b);

    public static bool operator !=(Keyframe a, Keyframe b) => !a.Equals(b);

    public readonly bool Equals(Keyframe other) =>
        Time.Equals(other.Time) && Value.Equals(other.Value)
        && InTangent.Equals(other.InTangent) && OutTangent.Equals(other.OutTangent);

    public override readonly bool Equals(object? obj) => obj is Keyframe other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(Time, Value, InTangent, OutTangent);

    public override readonly string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"Key({Time}, {Value}, in {InTangent}, out {OutTangent})");
}
