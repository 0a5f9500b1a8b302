/*
 * Supplies a box as one convex piece of four local corners.
 */
namespace Fluno.Engine;

/// <summary>A rectangle of <see cref="size"/> around <see cref="Collider2D.offset"/>.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 size = Vector2.One;

    internal override void LocalPieces(List<Vector2[]> into)
    {
        // Abs keeps the corners counter-clockwise for negative sizes: (-2, 1) gives h = (1, 0.5).
        var h = Vector2.Abs(size) * 0.5f;
        into.Add(new[]
        {
            offset + new Vector2(-h.X, -h.Y),
            offset + new Vector2(h.X, -h.Y),
            offset + new Vector2(h.X, h.Y),
            offset + new Vector2(-h.X, h.Y),
        });
    }

    internal override int ShapeHash() => HashCode.Combine(size, offset);
}
