using System.Globalization;
using System.Numerics;

namespace Fluno.Engine;

/// <summary>
/// An infinite plane: the points p with Dot(Normal, p) + Distance = 0. The normal is kept at unit
/// length; a degenerate plane has a zero normal and answers 0 or false to every query.
/// </summary>
/// <remarks>
/// The name clashes with System.Numerics.Plane where both namespaces are imported; such code
/// aliases it (<c>using Plane = Fluno.Engine.Plane;</c>).
/// </remarks>
public struct Plane : IEquatable<Plane>
{
    private const float ParallelEpsilon = 1e-6f;

    private Vector3 _normal;

    /// <summary>A plane from a normal (any length, stored normalised) and the distance term of its equation.</summary>
    public Plane(Vector3 normal, float distance)
    {
        _normal = Vectors.SafeNormalize(normal);
        Distance = distance;
    }

    /// <summary>The plane through <paramref name="point"/> facing along <paramref name="normal"/>.</summary>
    public Plane(Vector3 normal, Vector3 point)
    {
        _normal = Vectors.SafeNormalize(normal);
        Distance = -Vector3.Dot(_normal, point);
    }

    /// <summary>
    /// The plane through three points; the normal is Cross(b − a, c − a), so it faces the side
    /// from which a, b, c run clockwise in our left-handed world. Collinear points give a
    /// degenerate plane.
    /// </summary>
    public Plane(Vector3 a, Vector3 b, Vector3 c)
    {
        _normal = Vectors.SafeNormalize(Vector3.Cross(b - a, c - a));
        Distance = -Vector3.Dot(_normal, a);
    }

    public Vector3 Normal
    {
        readonly get => _normal;
        set => _normal = Vectors.SafeNormalize(value);
    }

    /// <summary>The distance term: minus the signed distance of the origin along the normal.</summary>
    public float Distance { get; set; }

    /// <summary>The same plane facing the other way.</summary>
    public readonly Plane Flipped => new() { _normal = -_normal, Distance = -Distance };

    /// <summary>Signed distance: positive on the side the normal faces.</summary>
    public readonly float GetDistanceToPoint(Vector3 point) => Vector3.Dot(_normal, point) + Distance;

    /// <summary>True when the point lies strictly on the side the normal faces.</summary>
    public readonly bool GetSide(Vector3 point) => GetDistanceToPoint(point) > 0f;

    public readonly bool SameSide(Vector3 a, Vector3 b)
    {
        var da = GetDistanceToPoint(a);
        var db = GetDistanceToPoint(b);
        return (da > 0f && db > 0f) || (da <= 0f && db <= 0f);
    }

    public readonly Vector3 ClosestPointOnPlane(Vector3 point) => point - _normal * GetDistanceToPoint(point);

    /// <summary>
    /// Where the ray meets the plane. True with <paramref name="enter"/> the distance along the
    /// ray (0 when it starts on the plane). False when the ray runs parallel (enter 0) or the
    /// plane lies behind it (enter is then the negative distance).
    /// </summary>
    public readonly bool Raycast(Ray ray, out float enter)
    {
        var along = Vector3.Dot(ray.Direction, _normal);
        var toPlane = -GetDistanceToPoint(ray.Origin);
        if (MathF.Abs(along) < ParallelEpsilon)
        {
            enter = 0f;
            return false;
        }

        enter = toPlane / along;
        return enter >= 0f;
    }

    public static bool operator ==(Plane a, Plane b) => a.Equals(b);

    public static bool operator !=(Plane a, Plane b) => !a.Equals(b);

    public readonly bool Equals(Plane other) => _normal.Equals(other._normal) && Distance.Equals(other.Distance);

    public override readonly bool Equals(object? obj) => obj is Plane other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(_normal, Distance);

    public override readonly string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"Plane(normal {_normal}, distance {Distance})");
}
