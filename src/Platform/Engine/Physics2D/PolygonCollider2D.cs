namespace Fluno.Engine;

/// <summary>
/// A polygon through <see cref="points"/> (one closed path, in either winding), shifted by
/// <see cref="Collider2D.offset"/>. A concave outline is split into triangles for the contacts;
/// a path of fewer than three points, or one of no area, has no shape.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    public Vector2[] points = { new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f) };

    private int _version;

    /// <summary>The collider holds one path.</summary>
    public int PathCount => 1;

    /// <summary>Replaces the outline; only path 0 exists.</summary>
    public void SetPath(int index, IReadOnlyList<Vector2> path)
    {
        if (index != 0)
        {
            Log.Warning($"{nameof(PolygonCollider2D)}.{nameof(SetPath)}: only path 0 exists, not {index}");
            return;
        }

        var copy = new Vector2[path.Count];
        for (var i = 0; i < copy.Length; i++)
        {
            copy[i] = path[i];
        }

        points = copy;
        _version++;
    }

    public Vector2[] GetPath(int index) => index == 0 ? (Vector2[])points.Clone() : Array.Empty<Vector2>();

    internal override void LocalPieces(List<Vector2[]> into)
    {
        var shifted = new Vector2[points.Length];
        for (var i = 0; i < shifted.Length; i++)
        {
            shifted[i] = points[i] + offset;
        }

        Polygon2D.ConvexPieces(shifted, into);
    }

    internal override int ShapeHash()
    {
        var hash = HashCode.Combine(points.Length, offset, _version);
        for (var i = 0; i < points.Length; i++)
        {
            hash = HashCode.Combine(hash, points[i]);
        }

        return hash;
    }
}
