/*
 * Holds an origin and a direction that the constructor and the setter both normalise, so a
 * distance passed to GetPoint, or returned by Plane.Raycast, is in world units along the ray.
 */
using System.Globalization;
using System.Numerics;

namespace Fluno.Engine;

/// <summary>A half-line from <see cref="Origin"/>; the direction is kept at unit length (zero stays zero).</summary>
public struct Ray : IEquatable<Ray>
{
    /// <summary>
    /// Written only through SafeNormalize; a default Ray skips the constructor and keeps a zero
    /// direction, so GetPoint then returns Origin for any finite distance.
    /// </summary>
    private Vector3 _direction;

    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        _direction = Vectors.SafeNormalize(direction);
    }

    public Vector3 Origin { get; set; }

    public Vector3 Direction
    {
        readonly get => _direction;
        set => _direction = Vectors.SafeNormalize(value);
    }

    /// <summary>The point <paramref name="distance"/> units along the ray.</summary>
    public readonly Vector3 GetPoint(float distance) => Origin + _direction * distance;

    public static bool operator ==(Ray a, Ray b) => a.Equals(b);

    public static bool operator !=(Ray a, Ray b) => !a.Equals(b);

    /// <summary>
    /// Compares exactly, after normalising: directions (0, 0, 2) and (0, 0, 5) from one origin
    /// match, but rounding can separate other parallel directions.
    /// </summary>
    public readonly bool Equals(Ray other) => Origin.Equals(other.Origin) && _direction.Equals(other._direction);

    public override readonly bool Equals(object? obj) => obj is Ray other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(Origin, _direction);

    public override readonly string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"Ray(origin {Origin}, direction {_direction})");
}
