/*
 * Feeds a sphere to ray tests and to the collision shape kept by the base class. Both work from
 * the world centre and radius, which are computed afresh from the transform on each read.
 * UpdateShape records the settings it built from, and ShapeSettingsChanged compares against that
 * record.
 */
namespace Fluno.Engine;

/// <summary>A sphere around <see cref="center"/> (local space); the radius scales with the largest axis of the object's world scale.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;

    public Vector3 WorldCenter => Transform.TransformPoint(center);

    public float WorldRadius
    {
        get
        {
            var s = Transform.LossyScale;
            // A negative radius counts as positive: -0.5 under scale (1, 3, 2) gives 1.5.
            return MathF.Abs(radius) * MaxAbs(s.X, MaxAbs(s.Y, s.Z));
        }
    }

    public override Bounds Bounds => new(WorldCenter, new Vector3(WorldRadius * 2f));

    internal override bool RaycastShape(Ray ray, float maxDistance, out float distance, out Vector3 normal, out int triangle)
    {
        normal = Vector3.Zero;
        triangle = -1;
        var c = WorldCenter;
        if (!RayMath.Sphere(ray.Origin, ray.Direction, c, WorldRadius, out distance) || distance > maxDistance)
        {
            return false;
        }

        // The outward normal runs from the centre to the hit point.
        normal = Vectors.SafeNormalize(ray.GetPoint(distance) - c);
        return true;
    }

    private Vector3 _shapeCenter;
    private float _shapeRadius;

    internal override bool ShapeSettingsChanged() => center != _shapeCenter || radius != _shapeRadius;

    internal override void UpdateShape(bool onDynamicBody)
    {
        _shapeCenter = center;
        _shapeRadius = radius;
        var c = WorldCenter;
        SetRound(c, c, WorldRadius);
    }
}
