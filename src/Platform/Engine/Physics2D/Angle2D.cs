namespace Fluno.Engine;

/// <summary>Rotations about z as plain angles in degrees, the way 2D bodies and shapes use them.</summary>
public static class Angle2D
{
    /// <summary>The angle about z of a rotation, in (-180, 180]; the z axis of the rotation is assumed to stay put.</summary>
    public static float Of(Quaternion rotation)
    {
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        if (right.X == 0f && right.Y == 0f)
        {
            return 0f;
        }

        return MathF.Atan2(right.Y, right.X) * (180f / MathF.PI);
    }

    public static Quaternion ToRotation(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * (MathF.PI / 180f));

    /// <summary>The point turned counter-clockwise by the angle.</summary>
    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        var r = degrees * (MathF.PI / 180f);
        var (s, c) = MathF.SinCos(r);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }
}
