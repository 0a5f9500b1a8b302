/*
 * Answers ray casts by moving the ray into the box's local space, and gives the simulation a
 * world-space polytope, remembering the settings it was built from so later changes show.
 */
namespace Fluno.Engine;

/// <summary>A box of <see cref="size"/> around <see cref="center"/>, in the object's local space (so it turns and scales with it).</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center;
    public Vector3 size = Vector3.One;

    public override Bounds Bounds => BoundsMath.Transform(new Bounds(center, Vector3.Abs(size)), Transform.LocalToWorldMatrix);

    internal override bool RaycastShape(Ray ray, float maxDistance, out float distance, out Vector3 normal, out int triangle)
    {
        distance = 0f;
        normal = Vector3.Zero;
        triangle = -1;
        // A zero scale on an axis leaves no inverse, so the ray misses.
        if (!Matrix4x4.Invert(Transform.LocalToWorldMatrix, out var toLocal))
        {
            return false;
        }

        var origin = Vector3.Transform(ray.Origin, toLocal);
        // Left unnormalised so tNear stays a world distance: at X scale 2, a ray from -5 becomes
        // origin -2.5, direction 0.5, and meets the face at -0.5 after 4.
        var direction = Vector3.TransformNormal(ray.Direction, toLocal);
        var half = Vector3.Abs(size) * 0.5f;
        // A negative tNear means the ray starts inside or past the box.
        if (!RayMath.Slab(origin, direction, center - half, center + half, out var tNear, out var tFar, out var axis, out var side)
            || tNear < 0f || tNear > maxDistance || tFar < 0f)
        {
            return false;
        }

        var local = Vector3.Zero;
        local[axis] = side;
        distance = tNear;
        normal = RayMath.NormalToWorld(local, toLocal);
        return true;
    }

    private Vector3 _shapeCenter;
    private Vector3 _shapeSize;

    internal override bool ShapeSettingsChanged() => center != _shapeCenter || size != _shapeSize;

    internal override void UpdateShape(bool onDynamicBody)
    {
        _shapeCenter = center;
        _shapeSize = size;
        EnsurePoly().SetBox(center, Vector3.Abs(size) * 0.5f, Transform.LocalToWorldMatrix);
        // Must follow SetBox, since it reads the polytope's bounds.
        SetPolytopeBounds();
    }
}
