namespace Fluno.Slicing;

/// <summary>
/// Triangulates a simple polygon by ear clipping. The triangles keep the polygon's own sense of
/// rotation (whichever it is), so a caller that knows which way its outline runs knows which way
/// the triangles face. Reused between calls to keep its buffers.
/// </summary>
internal sealed class EarClipper
{
    private readonly List<int> _remaining = new();

    /// <summary>Fills <paramref name="triangles"/> with corner indices, three per triangle; nothing for a flat polygon.</summary>
    public void Triangulate(IReadOnlyList<Vector2> points, List<int> triangles)
    {
        triangles.Clear();
        var area = SignedArea(points);
        if (points.Count < 3 || area == 0f || !float.IsFinite(area))
        {
            return;
        }

        // Every turn test below is made as if the outline ran counter-clockwise.
        var sense = area > 0f ? 1f : -1f;
        _remaining.Clear();
        for (var i = 0; i < points.Count; i++)
        {
            _remaining.Add(i);
        }

        var k = 0;
        var misses = 0;
        while (_remaining.Count > 3)
        {
            var count = _remaining.Count;
            k %= count;
            var p = _remaining[(k + count - 1) % count];
            var q = _remaining[k];
            var r = _remaining[(k + 1) % count];
            if (IsEar(points, p, q, r, sense))
            {
                Emit(triangles, p, q, r);
                _remaining.RemoveAt(k);
                misses = 0;
                continue;
            }

            k++;
            if (++misses > count)
            {
                // Nothing clips cleanly (a self-touching or numerically flat outline): cut the
                // corner anyway, so the cap stays whole and the loop ends.
                Emit(triangles, p, q, r);
                _remaining.RemoveAt(k - 1);
                misses = 0;
            }
        }

        Emit(triangles, _remaining[0], _remaining[1], _remaining[2]);
    }

    private static void Emit(List<int> triangles, int a, int b, int c)
    {
        triangles.Add(a);
        triangles.Add(b);
        triangles.Add(c);
    }

    private bool IsEar(IReadOnlyList<Vector2> points, int p, int q, int r, float sense)
    {
        Vector2 a = points[p], b = points[q], c = points[r];
        if (Cross(b - a, c - b) * sense <= 0f)
        {
            return false;
        }

        for (var i = 0; i < _remaining.Count; i++)
        {
            var other = _remaining[i];
            if (other == p || other == q || other == r)
            {
                continue;
            }

            var x = points[other];
            if (x == a || x == b || x == c)
            {
                continue;
            }

            if (Cross(b - a, x - a) * sense >= 0f && Cross(c - b, x - b) * sense >= 0f && Cross(a - c, x - c) * sense >= 0f)
            {
                return false;
            }
        }

        return true;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static float SignedArea(IReadOnlyList<Vector2> points)
    {
        var sum = 0f;
        for (var i = 0; i < points.Count; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Count];
            sum += a.X * b.Y - b.X * a.Y;
        }

        return sum * 0.5f;
    }
}
