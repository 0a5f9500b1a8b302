/*
 * Reduces a simplex of one to four points to the smallest part that holds its closest point to the
 * origin. Solve picks the case by count; the larger cases find weights through Barycentric, and
 * Assign or Keep then packs the surviving points to the front. The spans w, sa and sb are parallel
 * and are always moved together, so the weights in lambda fit all three. Everything is changed in
 * place, and after a true result only the first count entries have meaning.
 */
namespace Fluno.Engine;

/// <summary>
/// The closest point to the origin of a GJK simplex (one to four points), with barycentric
/// weights; the simplex is cut down to the points that carry weight.
/// </summary>
internal static class Simplex
{
    /// <summary>False when the origin lies inside a tetrahedron (the shapes overlap).</summary>
    public static bool Solve(Span<Vector3> w, Span<Vector3> sa, Span<Vector3> sb, Span<float> lambda, ref int count, out Vector3 closest)
    {
        // Any count other than 1 to 3 is handled as four points, so the spans must then hold four.
        switch (count)
        {
            case 1:
                lambda[0] = 1f;
                closest = w[0];
                return true;
            case 2:
                Segment(w, sa, sb, lambda, ref count, out closest);
                return true;
            case 3:
                Triangle(w, sa, sb, lambda, ref count, out closest);
                return true;
            default:
                return Tetrahedron(w, sa, sb, lambda, ref count, out closest);
        }
    }

    private static void Segment(Span<Vector3> w, Span<Vector3> sa, Span<Vector3> sb, Span<float> lambda, ref int count, out Vector3 closest)
    {
        var a = w[0];
        var ab = w[1] - a;
        var lengthSq = Vector3.Dot(ab, ab);
        // Where the origin projects onto the segment: from x = -1 to x = 3 on the x axis, t = 4 /
        // 16 = 0.25. Coinciding points would divide by about zero, so they fall back to the first
        // point.
        var t = lengthSq > 1e-20f ? Math.Clamp(-Vector3.Dot(a, ab) / lengthSq, 0f, 1f) : 0f;
        if (t <= 0f)
        {
            Keep(w, sa, sb, lambda, ref count, 0);
            closest = w[0];
            return;
        }

        if (t >= 1f)
        {
            Keep(w, sa, sb, lambda, ref count, 1);
            // Keep has already moved the second point into slot 0, so this reads the end point and
            // not the old start.
            closest = w[0];
            return;
        }

        lambda[0] = 1f - t;
        lambda[1] = t;
        closest = a + ab * t;
    }

    private static void Triangle(Span<Vector3> w, Span<Vector3> sa, Span<Vector3> sb, Span<float> lambda, ref int count, out Vector3 closest)
    {
        Barycentric(w[0], w[1], w[2], out var u, out var v, out var x);
        // The fourth weight is a filler: count is 3 here, so Assign does not reach it.
        Assign(w, sa, sb, lambda, ref count, u, v, x, -1f, out closest);
    }

    /// <summary>
    /// Tests only faces that have the origin on their outer side and takes the closest point among
    /// them. A false result leaves the simplex and its weights unchanged.
    /// </summary>
    private static bool Tetrahedron(Span<Vector3> w, Span<Vector3> sa, Span<Vector3> sb, Span<float> lambda, ref int count, out Vector3 closest)
    {
        // Faces by their corners, with the fourth (opposite) corner.
        Span<int> faces = stackalloc int[] { 0, 1, 2, 3, 0, 2, 3, 1, 0, 3, 1, 2, 1, 3, 2, 0 };
        var bestDistance = float.PositiveInfinity;
        var bestFace = -1;
        float bu = 0f, bv = 0f, bw = 0f;
        for (var f = 0; f < 4; f++)
        {
            var a = w[faces[f * 4]];
            var b = w[faces[f * 4 + 1]];
            var c = w[faces[f * 4 + 2]];
            var d = w[faces[f * 4 + 3]];
            var n = Vector3.Cross(b - a, c - a);
            var signOrigin = Vector3.Dot(-a, n);
            var signOpposite = Vector3.Dot(d - a, n);
            // Opposite signs mean the plane parts the origin from the fourth corner, so the face
            // looks towards the origin. A zero product, from an origin on the plane or a flat
            // tetrahedron, skips the face as well.
            if (signOrigin * signOpposite >= 0f)
            {
                continue;
            }

            Barycentric(a, b, c, out var u, out var v, out var x);
            var p = a * u + b * v + c * x;
            var distance = p.LengthSquared();
            if (distance < bestDistance)
            {
                bestDistance = distance;
                bestFace = f;
                bu = u;
                bv = v;
                bw = x;
            }
        }

        // No face has the origin strictly outside it, so the origin counts as enclosed and the
        // distance is zero.
        if (bestFace < 0)
        {
            closest = Vector3.Zero;
            return false;
        }

        Span<float> weights = stackalloc float[4];
        // The face table permutes corners, so weights go back to their original slots before
        // packing; the opposite corner gets 0 and is dropped.
        weights[faces[bestFace * 4]] = bu;
        weights[faces[bestFace * 4 + 1]] = bv;
        weights[faces[bestFace * 4 + 2]] = bw;
        weights[faces[bestFace * 4 + 3]] = 0f;
        Assign(w, sa, sb, lambda, ref count, weights[0], weights[1], weights[2], weights[3], out closest);
        return true;
    }

    // Keeps the points of positive weight, packed to the front.
    private static void Assign(Span<Vector3> w, Span<Vector3> sa, Span<Vector3> sb, Span<float> lambda, ref int count, float l0, float l1, float l2, float l3, out Vector3 closest)
    {
        Span<float> weights = stackalloc float[] { l0, l1, l2, l3 };
        var kept = 0;
        closest = Vector3.Zero;
        // Packing in place works because kept never passes i, so no point is overwritten before it
        // is read.
        for (var i = 0; i < count; i++)
        {
            if (weights[i] > 0f)
            {
                w[kept] = w[i];
                sa[kept] = sa[i];
                sb[kept] = sb[i];
                lambda[kept] = weights[i];
                closest += w[kept] * weights[i];
                kept++;
            }
        }

        // With no positive weight left, the first point is kept so that the simplex is never
        // empty.
        if (kept == 0)
        {
            kept = 1;
            lambda[0] = 1f;
            closest = w[0];
        }

        count = kept;
    }

    private static void Keep(Span<Vector3> w, Span<Vector3> sa, Span<Vector3> sb, Span<float> lambda, ref int count, int index)
    {
        w[0] = w[index];
        sa[0] = sa[index];
        sb[0] = sb[index];
        lambda[0] = 1f;
        count = 1;
    }

    /// <summary>Weights of the point of triangle abc closest to the origin (Voronoi regions).</summary>
    public static void Barycentric(Vector3 a, Vector3 b, Vector3 c, out float u, out float v, out float w)
    {
        var ab = b - a;
        var ac = c - a;
        var ap = -a;
        var d1 = Vector3.Dot(ab, ap);
        var d2 = Vector3.Dot(ac, ap);
        // The origin lies behind a along both edges, so corner a is closest. The corner tests for
        // b and c follow the same pattern.
        if (d1 <= 0f && d2 <= 0f)
        {
            (u, v, w) = (1f, 0f, 0f);
            return;
        }

        var bp = -b;
        var d3 = Vector3.Dot(ab, bp);
        var d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3)
        {
            (u, v, w) = (0f, 1f, 0f);
            return;
        }

        // Proportional to the signed area of the origin's projection with edge ab; zero or less
        // puts it on or beyond that edge. vb and va do the same for ac and bc.
        var vc = d1 * d4 - d3 * d2;
        if (vc <= 0f && d1 >= 0f && d3 <= 0f)
        {
            // d1 and d3 are the origin's positions along ab seen from a and from b: d1 = 1 and d3
            // = -3 give t = 1 / 4.
            var t = d1 / (d1 - d3);
            (u, v, w) = (1f - t, t, 0f);
            return;
        }

        var cp = -c;
        var d5 = Vector3.Dot(ab, cp);
        var d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6)
        {
            (u, v, w) = (0f, 0f, 1f);
            return;
        }

        var vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f)
        {
            var t = d2 / (d2 - d6);
            (u, v, w) = (1f - t, 0f, t);
            return;
        }

        var va = d3 * d6 - d5 * d4;
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f)
        {
            var t = (d4 - d3) / (d4 - d3 + (d5 - d6));
            (u, v, w) = (0f, 1f - t, t);
            return;
        }

        // Equals the squared length of Cross(ab, ac), so it vanishes with the triangle's area and
        // must be checked before dividing.
        var sum = va + vb + vc;
        if (sum <= 1e-20f)
        {
            // A degenerate (flat) triangle: its first corner will do.
            (u, v, w) = (1f, 0f, 0f);
            return;
        }

        var denom = 1f / sum;
        v = vb * denom;
        w = vc * denom;
        // Taken from the other two so that the weights add up to 1.
        u = 1f - v - w;
    }
}
