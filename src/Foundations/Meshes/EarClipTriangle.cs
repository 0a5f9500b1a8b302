namespace Fluno.Foundations;

/// <summary>A triangle on the ground plane with the rectangle around it (x over x, y over z).</summary>
public class EarClipTriangle
{
    public Vector2z a;
    public Vector2z b;
    public Vector2z c;
    public Rect bounds;

    public EarClipTriangle(Vector2z a, Vector2z b, Vector2z c)
    {
        this.a = a;
        this.b = b;
        this.c = c;
        var minX = MathF.Min(a.x, MathF.Min(b.x, c.x));
        var maxX = MathF.Max(a.x, MathF.Max(b.x, c.x));
        var minZ = MathF.Min(a.z, MathF.Min(b.z, c.z));
        var maxZ = MathF.Max(a.z, MathF.Max(b.z, c.z));
        bounds = Rect.MinMaxRect(minX, minZ, maxX, maxZ);
    }
}
