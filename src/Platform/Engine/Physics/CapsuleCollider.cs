namespace Fluno.Engine;

/// <summary>
/// A capsule around <see cref="center"/> along the local axis <see cref="direction"/> (0 X, 1 Y,
/// 2 Z): <see cref="height"/> end to end, caps included. The height scales with the object's
/// world scale on that axis, the radius with the larger of the other two; a height below twice
/// the radius makes a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;
    public float height = 2f;
    public int direction = 1;

    public override Bounds Bounds
    {
        get
        {
            var (p0, p1, r) = WorldSegment();
            var box = Bounds.FromMinMax(Vector3.Min(p0, p1), Vector3.Max(p0, p1));
            box.Expand(r * 2f);
            return box;
        }
    }

    /// <summary>The world segment between the caps' centres, and the world radius.</summary>
    public (Vector3 P0, Vector3 P1, float Radius) WorldSegment()
    {
        var axisIndex = Math.Clamp(direction, 0, 2);
        var scale = Transform.LossyScale;
        var axisScale = MathF.Abs(scale[axisIndex]);
        var otherScale = axisIndex switch
        {
            0 => MaxAbs(scale.Y, scale.Z),
            1 => MaxAbs(scale.X, scale.Z),
            _ => MaxAbs(scale.X, scale.Y),
        };
        var r = MathF.Abs(radius) * otherScale;
        var halfSegment = MathF.Max(0f, MathF.Abs(height) * axisScale * 0.5f - r);
        var localAxis = Vector3.Zero;
        localAxis[axisIndex] = 1f;
        var axis = Transform.TransformDirection(localAxis);
        var c = Transform.TransformPoint(center);
        return (c - axis * halfSegment, c + axis * halfSegment, r);
    }

    internal override bool RaycastShape(Ray ray, float maxDistance, out float distance, out Vector3 normal, out int triangle)
    {
        triangle = -1;
        var (p0, p1, r) = WorldSegment();
        return RayMath.Capsule(ray.Origin, ray.Direction, p0, p1, r, out distance, out normal) && distance <= maxDistance;
    }

    private Vector3 _shapeCenter;
    private float _shapeRadius;
    private float _shapeHeight;
    private int _shapeDirection;

    internal override bool ShapeSettingsChanged() => center != _shapeCenter || radius != _shapeRadius || height != _shapeHeight || direction != _shapeDirection;

    internal override void UpdateShape(bool onDynamicBody)
    {
        _shapeCenter = center;
        _shapeRadius = radius;
        _shapeHeight = height;
        _shapeDirection = direction;
        var (p0, p1, r) = WorldSegment();
        SetRound(p0, p1, r);
    }
}
