namespace Fluno.Foundations;

/// <summary>A point on the horizontal ground plane (x, z). A reference type: every operation makes a new one.</summary>
public class Vector2z
{
    public float x;
    public float z;

    public Vector2z()
    {
    }

    public Vector2z(float x, float z)
    {
        this.x = x;
        this.z = z;
    }

    /// <summary>From a 2D vector: its x and y become x and z.</summary>
    public Vector2z(Vector2 v)
        : this(v.X, v.Y)
    {
    }

    /// <summary>From a 3D vector: its x and z are taken.</summary>
    public Vector2z(Vector3 v)
        : this(v.X, v.Z)
    {
    }

    public static Vector2z zero => new(0f, 0f);

    public Vector2 vector2
    {
        get => new(x, z);
        set
        {
            x = value.X;
            z = value.Y;
        }
    }

    public Vector3 vector3
    {
        get => new(x, 0f, z);
        set
        {
            x = value.X;
            z = value.Z;
        }
    }

    /// <summary>Another name for <see cref="z"/>.</summary>
    public float y
    {
        get => z;
        set => z = value;
    }

    public static Vector2z operator +(Vector2z a, Vector2z b) => new(a.x + b.x, a.z + b.z);

    public static Vector2z operator -(Vector2z a, Vector2z b) => new(a.x - b.x, a.z - b.z);

    public static Vector2z operator *(Vector2z a, Vector2z b) => new(a.x * b.x, a.z * b.z);

    public static Vector2z operator /(Vector2z a, Vector2z b) => new(a.x / b.x, a.z / b.z);

    public static Vector2z Lerp(Vector2z a, Vector2z b, float val)
    {
        var t = Mathx.Clamp01(val);
        return new Vector2z(a.x + (b.x - a.x) * t, a.z + (b.z - a.z) * t);
    }

    public override string ToString() => FormattableString.Invariant($"({x}, {z})");
}
