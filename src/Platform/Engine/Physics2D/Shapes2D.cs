/*
 * Answers point queries and finds the contact between two colliders. Overlap first rejects pairs
 * whose bounds are apart, then picks a test by shape: circle with circle, polygon piece with
 * circle, or piece with piece. A collider may have several convex pieces, so the deepest piece
 * pair decides the result. For two polygons, PolyPoly finds the axis of least overlap and Clip
 * then derives up to two contact points from it; in the other cases the public Overlap stores the
 * single point. The polygon tests rely on counter-clockwise corners, because EdgeNormal takes the
 * right-hand side of an edge as outside. No state is kept between calls.
 */
namespace Fluno.Engine;

/// <summary>
/// Narrow-phase tests of the 2D simulation on world shapes: whether two colliders overlap, how deep,
/// along which normal (pointing from the first to the second) and where.
/// </summary>
internal static class Shapes2D
{
    /// <summary>
    /// A point exactly on the rim or on an edge counts as contained. A collider of several pieces
    /// contains the point as soon as one piece does.
    /// </summary>
    public static bool ContainsPoint(Collider2D c, Vector2 point)
    {
        if (c.IsCircle)
        {
            return Vector2.DistanceSquared(point, c.WorldCenter) <= c.WorldRadius * c.WorldRadius;
        }

        var pieces = c.WorldPieces;
        for (var i = 0; i < pieces.Count; i++)
        {
            if (Inside(pieces[i], point))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The deepest overlap of two colliders' world shapes: its normal (from a to b), depth, and one or
    /// two contact points (two where flat faces meet); false when they do not touch.
    /// </summary>
    public static bool Overlap(Collider2D a, Collider2D b, out Manifold2D m)
    {
        m = default;
        var found = Overlap(a, b, out var normal, out var depth, out var point, ref m);
        m.Normal = normal;
        m.Depth = depth;
        // Circle contacts never fill the manifold, and Clip may end with no point, so the one
        // point of the overlap test stands in. A true result therefore comes with at least one
        // contact point.
        if (found && m.Count == 0)
        {
            m.Count = 1;
            m.Point0 = point;
            m.Depth0 = depth;
        }

        // Check the result before reading m: two separated circles with touching bounds still
        // leave a normal and a negative depth in it.
        return found;
    }

    private static bool Overlap(Collider2D a, Collider2D b, out Vector2 normal, out float depth, out Vector2 point, ref Manifold2D m)
    {
        normal = Vector2.Zero;
        depth = 0f;
        point = Vector2.Zero;
        // Cheap rejection before the piece loops. Bounds that merely touch go on to the exact
        // test.
        if (!RectsTouch(a.WorldBounds, b.WorldBounds))
        {
            return false;
        }

        if (a.IsCircle && b.IsCircle)
        {
            return CircleCircle(a.WorldCenter, a.WorldRadius, b.WorldCenter, b.WorldRadius, out normal, out depth, out point);
        }

        var found = false;
        if (a.IsCircle || b.IsCircle)
        {
            var circle = a.IsCircle ? a : b;
            var poly = a.IsCircle ? b : a;
            var pieces = poly.WorldPieces;
            for (var i = 0; i < pieces.Count; i++)
            {
                // The first hit is taken even at depth 0, which a plain comparison with the
                // initial depth would miss.
                if (PolyCircle(pieces[i], circle.WorldCenter, circle.WorldRadius, out var n, out var d, out var p) && (!found || d > depth))
                {
                    found = true;
                    // PolyCircle's normal runs from polygon to circle, so it is flipped when the
                    // circle is the first collider.
                    normal = a.IsCircle ? -n : n;
                    depth = d;
                    point = p;
                }
            }

            return found;
        }

        var pa = a.WorldPieces;
        var pb = b.WorldPieces;
        for (var i = 0; i < pa.Count; i++)
        {
            for (var j = 0; j < pb.Count; j++)
            {
                if (PolyPoly(pa[i], pb[j], out var n, out var d, out var p) && (!found || d > depth))
                {
                    found = true;
                    normal = n;
                    depth = d;
                    point = p;
                    // Runs again for each deeper pair and overwrites the points of the shallower
                    // one, so the points match the normal and depth returned.
                    Clip(pa[i], pb[j], n, ref m);
                }
            }
        }

        return found;
    }

    private static bool RectsTouch(Rect a, Rect b) =>
        a.X <= b.X + b.Width && b.X <= a.X + a.Width && a.Y <= b.Y + b.Height && b.Y <= a.Y + a.Height;

    /// <summary>
    /// The point must not lie to the right of any edge, which is a valid test only for convex
    /// counter-clockwise corners.
    /// </summary>
    private static bool Inside(Vector2[] poly, Vector2 p)
    {
        for (var i = 0; i < poly.Length; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Length];
            if (Polygon2D.Cross(b - a, p - a) < 0f)
            {
                return false;
            }
        }

        return poly.Length >= 3;
    }

    /// <summary>
    /// Radii of 1 with centres at (0,0) and (1.5,0) give depth 0.5, normal (1,0) and the point
    /// (0.75,0), midway through the overlap. Circles that just touch count as a hit of depth 0.
    /// </summary>
    private static bool CircleCircle(Vector2 ca, float ra, Vector2 cb, float rb, out Vector2 normal, out float depth, out Vector2 point)
    {
        var d = cb - ca;
        var dist = d.Length();
        depth = ra + rb - dist;
        // Coincident centres give no direction, so up is used instead of dividing by zero.
        normal = dist > 1e-6f ? d / dist : Vector2.UnitY;
        point = ca + normal * (ra - depth * 0.5f);
        return depth >= 0f;
    }

    /// <summary>Polygon against circle; the normal points from the polygon to the circle.</summary>
    private static bool PolyCircle(Vector2[] poly, Vector2 c, float r, out Vector2 normal, out float depth, out Vector2 point)
    {
        normal = Vector2.Zero;
        depth = 0f;
        point = c;
        if (poly.Length < 3)
        {
            return false;
        }

        // The edge whose outward normal the centre lies furthest along.
        var best = float.MinValue;
        var bestEdge = 0;
        for (var i = 0; i < poly.Length; i++)
        {
            var n = EdgeNormal(poly, i);
            var s = Vector2.Dot(n, c - poly[i]);
            if (s > best)
            {
                best = s;
                bestEdge = i;
            }
        }

        // The distance beyond an edge's line is never more than the distance to the polygon, so
        // this rejection loses no contact.
        if (best > r)
        {
            return false;
        }

        var a = poly[bestEdge];
        var b = poly[(bestEdge + 1) % poly.Length];
        if (best < 1e-6f)
        {
            // The centre is inside: push out through the nearest edge.
            normal = EdgeNormal(poly, bestEdge);
            // best is negative or about zero here, so the depth covers the way to the edge plus
            // the radius: radius 0.5 and best -0.2 give 0.7.
            depth = r - best;
            point = c - normal * (r - depth * 0.5f);
            return true;
        }

        // Near a corner the edge line can be within reach while the polygon is not. For the unit
        // square and a circle of radius 0.5 at (1.4,1.4), best is 0.4, but the corner (1,1) is
        // about 0.57 away, so there is no contact.
        var closest = ClosestOnSegment(a, b, c);
        var d = c - closest;
        var dist = d.Length();
        if (dist > r)
        {
            return false;
        }

        normal = dist > 1e-6f ? d / dist : EdgeNormal(poly, bestEdge);
        depth = r - dist;
        point = closest;
        return true;
    }

    /// <summary>Separating-axis test of two convex counter-clockwise polygons; the normal points from a to b.</summary>
    private static bool PolyPoly(Vector2[] a, Vector2[] b, out Vector2 normal, out float depth, out Vector2 point)
    {
        normal = Vector2.Zero;
        depth = 0f;
        point = Vector2.Zero;
        if (a.Length < 3 || b.Length < 3)
        {
            return false;
        }

        // Each call tries only the edge normals of its first polygon, so both orders are needed. A
        // positive value is a gap and ends the test; zero is touching and goes on.
        var sepA = MaxSeparation(a, b, out var edgeA);
        if (sepA > 0f)
        {
            return false;
        }

        var sepB = MaxSeparation(b, a, out var edgeB);
        if (sepB > 0f)
        {
            return false;
        }

        Vector2[] incident;
        // The larger, less negative separation is the shallowest way out. For unit squares with
        // left edges at x = 0 and x = 0.9, sepA is -0.1, giving depth 0.1 and normal (1,0). The
        // margin favours a on near ties, so rounding does not decide the face.
        if (sepA >= sepB - 1e-5f)
        {
            normal = EdgeNormal(a, edgeA);
            depth = -sepA;
            incident = b;
            // The corner of b deepest in a, moved half the depth back, lies midway between the two
            // surfaces.
            point = Support(b, -normal) + normal * (depth * 0.5f);
        }
        else
        {
            // The edge belongs to b, so its outward normal points towards a and must be turned
            // round.
            normal = -EdgeNormal(b, edgeB);
            depth = -sepB;
            incident = a;
            point = Support(a, normal) - normal * (depth * 0.5f);
        }

        return incident.Length > 0;
    }

    /// <summary>
    /// Contact points of two overlapping convex polygons along the found normal: the edge of each most
    /// facing the other, the incident one clipped to the reference one's sides, points behind the
    /// reference face kept (so a box resting flat gets both corners).
    /// </summary>
    private static void Clip(Vector2[] a, Vector2[] b, Vector2 normal, ref Manifold2D m)
    {
        // An earlier, shallower pair may have left points here. Every early return below then
        // leaves a count of 0, which the public Overlap fills with its single point.
        m.Count = 0;
        var ea = FacingEdge(a, normal);
        var eb = FacingEdge(b, -normal);
        var na = EdgeNormal(a, ea);
        var nb = EdgeNormal(b, eb);

        // The reference face is the one better aligned with the normal.
        Vector2[] refPoly, incPoly;
        int refEdge, incEdge;
        Vector2 refNormal;
        if (Vector2.Dot(na, normal) >= Vector2.Dot(nb, -normal))
        {
            refPoly = a;
            refEdge = ea;
            incPoly = b;
            incEdge = eb;
            refNormal = na;
        }
        else
        {
            refPoly = b;
            refEdge = eb;
            incPoly = a;
            incEdge = ea;
            refNormal = nb;
        }

        var r1 = refPoly[refEdge];
        var r2 = refPoly[(refEdge + 1) % refPoly.Length];
        var i1 = incPoly[incEdge];
        var i2 = incPoly[(incEdge + 1) % incPoly.Length];
        var tangent = r2 - r1;
        var len = tangent.Length();
        if (len < 1e-9f)
        {
            return;
        }

        tangent /= len;
        // Two planes through the ends of the reference face, facing outward along it, cut the
        // incident edge. With a face from x = 0 to 1, an edge from 1.5 to 0.5 becomes 1 to 0.5.
        if (!ClipSegment(ref i1, ref i2, -tangent, -Vector2.Dot(tangent, r1)) || !ClipSegment(ref i1, ref i2, tangent, Vector2.Dot(tangent, r2)))
        {
            return;
        }

        AddIfBehind(i1, r1, refNormal, ref m);
        AddIfBehind(i2, r1, refNormal, ref m);
    }

    /// <summary>
    /// Drops a point in front of the face and keeps one on or behind it. Clip calls this twice
    /// after resetting the count, so the two slots suffice, and a lone second point lands in slot
    /// 0.
    /// </summary>
    private static void AddIfBehind(Vector2 p, Vector2 onFace, Vector2 faceNormal, ref Manifold2D m)
    {
        var sep = Vector2.Dot(p - onFace, faceNormal);
        if (sep > 0f)
        {
            return;
        }

        // The point halfway between the two surfaces.
        var mid = p - faceNormal * (sep * 0.5f);
        if (m.Count == 0)
        {
            m.Point0 = mid;
            m.Depth0 = -sep;
        }
        else
        {
            m.Point1 = mid;
            m.Depth1 = -sep;
        }

        m.Count++;
    }

    /// <summary>Keeps the part of segment p–q with dot(n, x) ≤ c; false when nothing is left.</summary>
    private static bool ClipSegment(ref Vector2 p, ref Vector2 q, Vector2 n, float c)
    {
        var dp = Vector2.Dot(n, p) - c;
        var dq = Vector2.Dot(n, q) - c;
        if (dp > 0f && dq > 0f)
        {
            return false;
        }

        if (dp > 0f)
        {
            // The ends lie on different sides or q is on the line, so the divisor is above zero
            // and p moves exactly onto the line.
            p += (q - p) * (dp / (dp - dq));
        }
        else if (dq > 0f)
        {
            q += (p - q) * (dq / (dq - dp));
        }

        return true;
    }

    /// <summary>
    /// The edge whose outward normal is closest to dir; on a tie the first one wins.
    /// </summary>
    private static int FacingEdge(Vector2[] poly, Vector2 dir)
    {
        var best = 0;
        var bestDot = float.MinValue;
        for (var i = 0; i < poly.Length; i++)
        {
            var d = Vector2.Dot(EdgeNormal(poly, i), dir);
            if (d > bestDot)
            {
                bestDot = d;
                best = i;
            }
        }

        return best;
    }

    /// <summary>
    /// For each edge of a, takes the corner of b that lies furthest behind or least in front of it,
    /// then keeps the edge where that value is largest. Negative means overlap on all of a's
    /// normals, and its size is the smallest such overlap.
    /// </summary>
    private static float MaxSeparation(Vector2[] a, Vector2[] b, out int edge)
    {
        var best = float.MinValue;
        edge = 0;
        for (var i = 0; i < a.Length; i++)
        {
            var n = EdgeNormal(a, i);
            var min = float.MaxValue;
            for (var j = 0; j < b.Length; j++)
            {
                min = MathF.Min(min, Vector2.Dot(n, b[j] - a[i]));
            }

            if (min > best)
            {
                best = min;
                edge = i;
            }
        }

        return best;
    }

    /// <summary>
    /// The corner furthest along dir. It reads poly[0] at once, so the polygon must not be empty;
    /// PolyPoly checks the lengths first.
    /// </summary>
    private static Vector2 Support(Vector2[] poly, Vector2 dir)
    {
        var best = poly[0];
        var bestDot = Vector2.Dot(best, dir);
        for (var i = 1; i < poly.Length; i++)
        {
            var d = Vector2.Dot(poly[i], dir);
            if (d > bestDot)
            {
                bestDot = d;
                best = poly[i];
            }
        }

        return best;
    }

    /// <summary>The outward unit normal of edge i of a counter-clockwise polygon.</summary>
    private static Vector2 EdgeNormal(Vector2[] poly, int i)
    {
        var e = poly[(i + 1) % poly.Length] - poly[i];
        // A quarter turn clockwise: the bottom edge direction (1,0) becomes (0,-1), which points
        // out of a counter-clockwise polygon.
        var n = new Vector2(e.Y, -e.X);
        var len = n.Length();
        // An edge of almost no length yields a zero vector rather than NaN.
        return len > 1e-12f ? n / len : Vector2.Zero;
    }

    private static Vector2 ClosestOnSegment(Vector2 a, Vector2 b, Vector2 p)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        if (len2 < 1e-12f)
        {
            return a;
        }

        // Clamping keeps the result between the ends: a projection of 1.3 lengths returns b.
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }
}
