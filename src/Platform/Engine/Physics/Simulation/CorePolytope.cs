namespace Fluno.Engine;

/// <summary>
/// Contacts of a sphere or capsule (a core point or segment with a radius) against a convex
/// polytope. The closest points of the core and the polytope come from GJK; a core that has sunk
/// into the polytope is pushed out through the face it is least deep behind. A capsule lying on a
/// face touches along a line and gets a contact at each end.
/// </summary>
internal static class CorePolytope
{
    private const int MaxIterations = 32;

    public static void Collide(Vector3 a0, Vector3 a1, float radius, Polytope b, float margin, ContactBuffer contacts)
    {
        if (!Closest(a0, a1, b, out var pa, out var pb))
        {
            Deep(a0, a1, radius, b, margin, contacts);
            return;
        }

        var delta = pb - pa;
        var distance = delta.Length();
        var normal = delta / distance;
        var separation = distance - radius;
        if (separation > margin)
        {
            return;
        }

        var axis = a1 - a0;
        var length = axis.Length();
        if (length > 1e-4f && MathF.Abs(Vector3.Dot(axis / length, normal)) < 0.25f && LineOnFace(a0, a1, radius, b, normal, margin, contacts))
        {
            return;
        }

        contacts.Add(pa + normal * (radius + separation * 0.5f), normal, separation);
    }

    // The segment clipped to the face of B that faces it; false when the face does not face it.
    private static bool LineOnFace(Vector3 a0, Vector3 a1, float radius, Polytope b, Vector3 normal, float margin, ContactBuffer contacts)
    {
        var face = -1;
        var best = 0.9f;
        for (var f = 0; f < b.FaceCount; f++)
        {
            var d = -Vector3.Dot(b.FaceNormal[f], normal);
            if (d > best)
            {
                best = d;
                face = f;
            }
        }

        if (face < 0)
        {
            return false;
        }

        var faceNormal = b.FaceNormal[face];
        var topology = b.Topology;
        var start = topology.FaceStart[face];
        var count = topology.FaceCount[face];
        for (var i = 0; i < count; i++)
        {
            var p = b.V[topology.Loop[start + i]];
            var q = b.V[topology.Loop[start + (i + 1) % count]];
            var side = Vector3.Cross(q - p, faceNormal);
            var d0 = Vector3.Dot(a0 - p, side);
            var d1 = Vector3.Dot(a1 - p, side);
            if (d0 > 0f && d1 > 0f)
            {
                return false;
            }

            if (d0 > 0f)
            {
                a0 += (a1 - a0) * (d0 / (d0 - d1));
            }
            else if (d1 > 0f)
            {
                a1 += (a0 - a1) * (d1 / (d1 - d0));
            }
        }

        if (Vector3.DistanceSquared(a0, a1) < 1e-8f)
        {
            return false;
        }

        var offset = b.FaceOffset[face];
        var added = false;
        foreach (var end in stackalloc[] { a0, a1 })
        {
            var separation = Vector3.Dot(end, faceNormal) - offset - radius;
            if (separation <= margin)
            {
                contacts.Add(end - faceNormal * (radius + separation * 0.5f), -faceNormal, separation);
                added = true;
            }
        }

        return added;
    }

    private static void Deep(Vector3 a0, Vector3 a1, float radius, Polytope b, float margin, ContactBuffer contacts)
    {
        var face = 0;
        var best = float.NegativeInfinity;
        for (var f = 0; f < b.FaceCount; f++)
        {
            var n = b.FaceNormal[f];
            var s = MathF.Min(Vector3.Dot(n, a0), Vector3.Dot(n, a1)) - b.FaceOffset[f];
            if (s > best)
            {
                best = s;
                face = f;
            }
        }

        var normal = b.FaceNormal[face];
        var offset = b.FaceOffset[face];
        var s0 = Vector3.Dot(normal, a0) - offset - radius;
        var s1 = Vector3.Dot(normal, a1) - offset - radius;
        contacts.Add(a0 - normal * (radius + s0 * 0.5f), -normal, s0);
        if (Vector3.DistanceSquared(a0, a1) > 1e-8f && s1 <= margin)
        {
            contacts.Add(a1 - normal * (radius + s1 * 0.5f), -normal, s1);
        }
    }

    /// <summary>
    /// GJK on the segment a0–a1 and the polytope: the closest points, or false when they overlap.
    /// </summary>
    public static bool Closest(Vector3 a0, Vector3 a1, Polytope b, out Vector3 pa, out Vector3 pb)
    {
        Span<Vector3> w = stackalloc Vector3[4];
        Span<Vector3> sa = stackalloc Vector3[4];
        Span<Vector3> sb = stackalloc Vector3[4];
        Span<float> lambda = stackalloc float[4];
        var count = 1;
        sa[0] = a0;
        sb[0] = b.V[0];
        w[0] = sa[0] - sb[0];
        lambda[0] = 1f;
        var v = w[0];
        pa = sa[0];
        pb = sb[0];
        for (var iteration = 0; iteration < MaxIterations; iteration++)
        {
            var vv = Vector3.Dot(v, v);
            if (vv < 1e-12f)
            {
                return false;
            }

            var supportA = Vector3.Dot(a0, -v) >= Vector3.Dot(a1, -v) ? a0 : a1;
            var supportB = b.Support(v);
            var next = supportA - supportB;

            // No point of the difference lies meaningfully nearer the origin than v: converged.
            if (vv - Vector3.Dot(v, next) <= 1e-6f * vv + 1e-12f)
            {
                break;
            }

            var duplicate = false;
            for (var i = 0; i < count; i++)
            {
                if (Vector3.DistanceSquared(w[i], next) < 1e-14f)
                {
                    duplicate = true;
                }
            }

            if (duplicate)
            {
                break;
            }

            w[count] = next;
            sa[count] = supportA;
            sb[count] = supportB;
            count++;
            if (!Simplex.Solve(w, sa, sb, lambda, ref count, out v))
            {
                return false;
            }

            pa = Vector3.Zero;
            pb = Vector3.Zero;
            for (var i = 0; i < count; i++)
            {
                pa += sa[i] * lambda[i];
                pb += sb[i] * lambda[i];
            }
        }

        return Vector3.DistanceSquared(pa, pb) > 1e-12f;
    }
}
