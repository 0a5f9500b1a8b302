namespace Fluno.Engine;

/// <summary>
/// Contacts between round shapes: spheres and capsules are a core (a point or a segment) with a
/// radius, so every pair is the closest points of two segments. Two capsules lying side by side
/// touch along a line, which gives two contacts.
/// </summary>
internal static class CoreShapes
{
    private const float Epsilon = 1e-9f;

    public static void Collide(Vector3 a0, Vector3 a1, float ra, Vector3 b0, Vector3 b1, float rb, float margin, ContactBuffer contacts)
    {
        ClosestSegmentSegment(a0, a1, b0, b1, out var pa, out var pb);
        var delta = pb - pa;
        var distance = delta.Length();
        var separation = distance - ra - rb;
        if (separation > margin)
        {
            return;
        }

        var normal = distance > 1e-6f ? delta / distance : FallbackNormal(a0, a1, b0, b1);
        var da = a1 - a0;
        var db = b1 - b0;
        var la = da.Length();
        var lb = db.Length();
        if (la > 1e-4f && lb > 1e-4f && MathF.Abs(Vector3.Dot(da / la, db / lb)) > 0.98f)
        {
            // Side by side: the overlap of B's extent along A gives the two ends of the line.
            var dirA = da / la;
            var s0 = Math.Clamp(Vector3.Dot(b0 - a0, dirA), 0f, la);
            var s1 = Math.Clamp(Vector3.Dot(b1 - a0, dirA), 0f, la);
            if (MathF.Abs(s1 - s0) > 1e-3f)
            {
                AddPoint(a0 + dirA * s0, b0, b1, ra, rb, normal, margin, contacts);
                AddPoint(a0 + dirA * s1, b0, b1, ra, rb, normal, margin, contacts);
                return;
            }
        }

        contacts.Add(pa + normal * (ra + separation * 0.5f), normal, separation);
    }

    private static void AddPoint(Vector3 pa, Vector3 b0, Vector3 b1, float ra, float rb, Vector3 normal, float margin, ContactBuffer contacts)
    {
        var pb = RayMath.ClosestOnSegment(pa, b0, b1);
        var separation = Vector3.Dot(pb - pa, normal) - ra - rb;
        if (separation <= margin)
        {
            contacts.Add(pa + normal * (ra + separation * 0.5f), normal, separation);
        }
    }

    // Coincident cores: push apart across the segments, else straight up.
    private static Vector3 FallbackNormal(Vector3 a0, Vector3 a1, Vector3 b0, Vector3 b1)
    {
        var axis = a1 - a0;
        if (axis.LengthSquared() < Epsilon)
        {
            axis = b1 - b0;
        }

        if (axis.LengthSquared() < Epsilon)
        {
            return Vector3.UnitY;
        }

        var side = Vector3.Cross(axis, Vector3.UnitY);
        if (side.LengthSquared() < Epsilon)
        {
            side = Vector3.Cross(axis, Vector3.UnitX);
        }

        return Vector3.Normalize(Vector3.Cross(side, axis));
    }

    /// <summary>The closest points of two segments (a point is a segment of length zero).</summary>
    public static void ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = Vector3.Dot(d1, d1);
        var e = Vector3.Dot(d2, d2);
        var f = Vector3.Dot(d2, r);
        float s;
        float t;
        if (a <= Epsilon && e <= Epsilon)
        {
            c1 = p1;
            c2 = p2;
            return;
        }

        if (a <= Epsilon)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= Epsilon)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denom = a * e - b * b;
                s = denom > Epsilon ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }

        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }
}
