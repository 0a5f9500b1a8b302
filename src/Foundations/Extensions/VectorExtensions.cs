namespace Fluno.Foundations;

public static class VectorExtensions
{
    public static Vector2 _XY(this Vector3 v) => new(v.X, v.Y);

    public static Vector2 _XZ(this Vector3 v) => new(v.X, v.Z);

    public static Vector2 _YZ(this Vector3 v) => new(v.Y, v.Z);

    /// <summary>The rotation with components (x, y, z, w) = v, not normalised.</summary>
    public static Quaternion AsQuaternion(this Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}
