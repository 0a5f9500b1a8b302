namespace Fluno.Engine;

/// <summary>A circle of <see cref="radius"/> around <see cref="Collider2D.offset"/>; the object's larger x/y scale scales the radius.</summary>
public sealed class CircleCollider2D : Collider2D
{
    public float radius = 0.5f;

    internal override bool IsCircle => true;

    internal override float LocalRadius => radius;

    internal override void LocalPieces(List<Vector2[]> into)
    {
    }

    internal override int ShapeHash() => HashCode.Combine(radius, offset);
}
