namespace Fluno.Rendering;

/// <summary>
/// The six planes of a camera's view volume taken from its view-projection matrix (row vectors,
/// clip z from 0 to w), for leaving out renderers whose bounds lie wholly outside it.
/// </summary>
internal readonly struct ViewFrustum
{
    private readonly Vector4 _left;
    private readonly Vector4 _right;
    private readonly Vector4 _bottom;
    private readonly Vector4 _top;
    private readonly Vector4 _near;
    private readonly Vector4 _far;

    public ViewFrustum(Matrix4x4 m)
    {
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _left = w + x;
        _right = w - x;
        _bottom = w + y;
        _top = w - y;
        _near = z;
        _far = w - z;
    }

    /// <summary>False only when the box is wholly on the outer side of one plane (a box near a corner may pass: it is then drawn and clipped).</summary>
    public bool MayShow(Bounds box)
    {
        var min = box.Min;
        var max = box.Max;
        if (!float.IsFinite(min.X + min.Y + min.Z + max.X + max.Y + max.Z))
        {
            return true;
        }

        return Inside(_left, min, max) && Inside(_right, min, max) && Inside(_bottom, min, max)
            && Inside(_top, min, max) && Inside(_near, min, max) && Inside(_far, min, max);
    }

    /// <summary>Whether the box corner furthest along the plane's normal is on its inner side.</summary>
    private static bool Inside(Vector4 plane, Vector3 min, Vector3 max)
    {
        var x = plane.X >= 0f ? max.X : min.X;
        var y = plane.Y >= 0f ? max.Y : min.Y;
        var z = plane.Z >= 0f ? max.Z : min.Z;
        return plane.X * x + plane.Y * y + plane.Z * z + plane.W >= 0f;
    }
}
