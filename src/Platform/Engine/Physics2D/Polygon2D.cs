/*
 * Turns an outline into pieces that are convex and run counter-clockwise. ConvexPieces cleans the
 * points, corrects the winding by the sign of SignedArea, then hands over the whole outline or
 * lets EarClip cut off one corner at a time. The order matters: the convexity and ear tests read a
 * positive Cross as a left turn into the outline, which holds only once the winding is corrected.
 * Nothing is kept between calls; pieces are appended to the caller's list.
 */
namespace Fluno.Engine;

/// <summary>Outline helpers of the 2D simulation: winding, convexity and ear-clipping into triangles.</summary>
internal static class Polygon2D
{
    /// <summary>
    /// Shoelace sum, positive for counter-clockwise corners and negative for clockwise ones. The
    /// square (0,0), (1,0), (1,1), (0,1) sums to 2 and gives 1.
    /// </summary>
    public static float SignedArea(IReadOnlyList<Vector2> p)
    {
        var sum = 0f;
        for (var i = 0; i < p.Count; i++)
        {
            var a = p[i];
            var b = p[(i + 1) % p.Count];
            sum += a.X * b.Y - b.X * a.Y;
        }

        return sum * 0.5f;
    }

    public static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>
    /// Splits an outline into counter-clockwise convex pieces: the outline itself when it is convex,
    /// else its ear-clipped triangles. Repeated points are dropped; a degenerate outline gives none.
    /// </summary>
    public static void ConvexPieces(Vector2[] outline, List<Vector2[]> into)
    {
        var pts = new List<Vector2>(outline.Length);
        for (var i = 0; i < outline.Length; i++)
        {
            if (!float.IsFinite(outline[i].X) || !float.IsFinite(outline[i].Y))
            {
                // One NaN or infinite coordinate rejects the whole outline before anything is
                // added.
                return;
            }

            if (pts.Count == 0 || Vector2.DistanceSquared(pts[^1], outline[i]) > 1e-12f)
            {
                pts.Add(outline[i]);
            }
        }

        // A path that repeats its first point at the end would otherwise keep a closing edge of
        // almost no length.
        if (pts.Count > 1 && Vector2.DistanceSquared(pts[0], pts[^1]) <= 1e-12f)
        {
            pts.RemoveAt(pts.Count - 1);
        }

        if (pts.Count < 3)
        {
            return;
        }

        var area = SignedArea(pts);
        if (MathF.Abs(area) < 1e-9f)
        {
            return;
        }

        if (area < 0f)
        {
            pts.Reverse();
        }

        if (IsConvex(pts))
        {
            into.Add(pts.ToArray());
            return;
        }

        EarClip(pts, into);
    }

    private static bool IsConvex(List<Vector2> p)
    {
        for (var i = 0; i < p.Count; i++)
        {
            var a = p[i];
            var b = p[(i + 1) % p.Count];
            var c = p[(i + 2) % p.Count];
            // The small negative limit lets straight corners and rounding noise pass as convex.
            if (Cross(b - a, c - b) < -1e-9f)
            {
                return false;
            }
        }

        return true;
    }

    private static void EarClip(List<Vector2> pts, List<Vector2[]> into)
    {
        var idx = new List<int>(pts.Count);
        for (var i = 0; i < pts.Count; i++)
        {
            idx.Add(i);
        }

        var guard = pts.Count * pts.Count;
        while (idx.Count > 3 && guard-- > 0)
        {
            var clipped = false;
            for (var i = 0; i < idx.Count; i++)
            {
                var a = pts[idx[(i + idx.Count - 1) % idx.Count]];
                var b = pts[idx[i]];
                var c = pts[idx[(i + 1) % idx.Count]];
                // An ear is a left turn with no other remaining corner in its triangle. In the L
                // (0,0), (2,0), (2,1), (1,1), (1,2), (0,2) the corner (0,0) fails because (1,1)
                // lies on its cut, so (2,0) is clipped first.
                if (Cross(b - a, c - b) <= 1e-9f || AnyInside(pts, idx, a, b, c))
                {
                    continue;
                }

                into.Add(new[] { a, b, c });
                // Only the index goes; pts stays whole, so the other indices remain valid.
                idx.RemoveAt(i);
                clipped = true;
                break;
            }

            if (!clipped)
            {
                // A self-crossing outline has no ear left: keep the rest as a fan rather than nothing.
                break;
            }
        }

        // With three corners left this emits the last triangle; flat or clockwise ones are
        // skipped.
        for (var i = 1; i + 1 < idx.Count; i++)
        {
            var a = pts[idx[0]];
            var b = pts[idx[i]];
            var c = pts[idx[i + 1]];
            if (Cross(b - a, c - a) > 1e-9f)
            {
                into.Add(new[] { a, b, c });
            }
        }
    }

    private static bool AnyInside(List<Vector2> pts, List<int> idx, Vector2 a, Vector2 b, Vector2 c)
    {
        for (var k = 0; k < idx.Count; k++)
        {
            var p = pts[idx[k]];
            if (p == a || p == b || p == c)
            {
                continue;
            }

            // Points on the border count as inside, so a cut never runs through another corner.
            if (Cross(b - a, p - a) >= 0f && Cross(c - b, p - b) >= 0f && Cross(a - c, p - c) >= 0f)
            {
                return true;
            }
        }

        return false;
    }
}
