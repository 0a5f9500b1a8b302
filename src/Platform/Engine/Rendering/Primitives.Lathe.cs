namespace Fluno.Engine;

/// <summary>
/// Turned meshes: a profile of (radius, height) points swept around the Y axis. Walking the profile
/// from one point to the next, the surface's front is on the right-hand side (a wall walked downward
/// faces out, a floor walked inward faces down), so one path can run inside a vessel and out over its
/// lip. Normals are smooth along the profile except where it turns by more than
/// <see cref="CreaseDegrees"/>; a faceted lathe keeps one flat normal per face (a cut gem).
/// </summary>
internal static class LatheBuilder
{
    public const float CreaseDegrees = 50f;

    /// <summary>A profile point; <paramref name="SubMesh"/> is the sub-mesh of the segment that starts here.</summary>
    public readonly record struct Point(float Radius, float Y, int SubMesh = 0);

    public static Mesh Build(string name, ReadOnlySpan<Point> profile, int slices, bool faceted = false)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uv = new List<Vector2>();
        var subMeshes = new List<List<int>>();

        var length = 0f;
        for (var k = 0; k + 1 < profile.Length; k++)
        {
            length += Distance(profile[k], profile[k + 1]);
        }

        var travelled = 0f;
        var creaseCos = MathF.Cos(CreaseDegrees * MathF.PI / 180f);
        for (var k = 0; k + 1 < profile.Length; k++)
        {
            var p0 = profile[k];
            var p1 = profile[k + 1];
            var segment = Distance(p0, p1);
            if (segment < 1e-6f)
            {
                continue;
            }

            var n = SegmentNormal(p0, p1);
            var n0 = Smoothed(n, k > 0 ? SegmentNormal(profile[k - 1], p0) : n, creaseCos);
            var n1 = Smoothed(n, k + 2 < profile.Length ? SegmentNormal(p1, profile[k + 2]) : n, creaseCos);
            var v0 = 1f - travelled / length;
            travelled += segment;
            var v1 = 1f - travelled / length;
            while (subMeshes.Count <= p0.SubMesh)
            {
                subMeshes.Add(new List<int>());
            }

            var triangles = subMeshes[p0.SubMesh];
            if (faceted)
            {
                Facets(positions, normals, uv, triangles, p0, p1, v0, v1, slices);
            }
            else
            {
                Band(positions, normals, uv, triangles, p0, p1, n0, n1, v0, v1, slices);
            }
        }

        var mesh = new Mesh(name);
        mesh.SetVertices(positions);
        mesh.Normals = normals.ToArray();
        mesh.Uv = uv.ToArray();
        for (var s = 0; s < subMeshes.Count; s++)
        {
            mesh.SetTriangles(subMeshes[s].ToArray(), s);
        }

        return mesh;
    }

    /// <summary>Two smooth rings, one at each end of the segment.</summary>
    private static void Band(List<Vector3> positions, List<Vector3> normals, List<Vector2> uv, List<int> triangles, Point p0, Point p1, Vector2 n0, Vector2 n1, float v0, float v1, int slices)
    {
        var first = positions.Count;
        for (var ring = 0; ring < 2; ring++)
        {
            var p = ring == 0 ? p0 : p1;
            var n = ring == 0 ? n0 : n1;
            for (var j = 0; j <= slices; j++)
            {
                var (c, s) = Around(j, slices);
                positions.Add(new Vector3(p.Radius * c, p.Y, p.Radius * s));
                normals.Add(Vector3.Normalize(new Vector3(n.X * c, n.Y, n.X * s)));
                uv.Add(new Vector2(j / (float)slices, ring == 0 ? v0 : v1));
            }
        }

        for (var j = 0; j < slices; j++)
        {
            int a = first + j, b = a + 1, d = a + slices + 1, c = d + 1;

            // At the axis two corners coincide: keep only the triangle with area.
            if (p0.Radius > 1e-6f)
            {
                triangles.Add(a);
                triangles.Add(b);
                triangles.Add(c);
            }

            if (p1.Radius > 1e-6f)
            {
                triangles.Add(a);
                triangles.Add(c);
                triangles.Add(d);
            }
        }
    }

    /// <summary>One flat quad (or triangle at the axis) per slice, with its own face normal.</summary>
    private static void Facets(List<Vector3> positions, List<Vector3> normals, List<Vector2> uv, List<int> triangles, Point p0, Point p1, float v0, float v1, int slices)
    {
        for (var j = 0; j < slices; j++)
        {
            var (c0, s0) = Around(j, slices);
            var (c1, s1) = Around(j + 1, slices);
            var a = new Vector3(p0.Radius * c0, p0.Y, p0.Radius * s0);
            var b = new Vector3(p0.Radius * c1, p0.Y, p0.Radius * s1);
            var d = new Vector3(p1.Radius * c0, p1.Y, p1.Radius * s0);
            var c = new Vector3(p1.Radius * c1, p1.Y, p1.Radius * s1);
            var face = p0.Radius > 1e-6f ? Vector3.Cross(b - a, c - a) : Vector3.Cross(c - a, d - a);
            var normal = Vector3.Normalize(face);
            var k = positions.Count;
            positions.AddRange([a, b, c, d]);
            normals.AddRange([normal, normal, normal, normal]);
            uv.AddRange([new Vector2(j / (float)slices, v0), new Vector2((j + 1) / (float)slices, v0), new Vector2((j + 1) / (float)slices, v1), new Vector2(j / (float)slices, v1)]);
            if (p0.Radius > 1e-6f)
            {
                triangles.AddRange([k, k + 1, k + 2]);
            }

            if (p1.Radius > 1e-6f)
            {
                triangles.AddRange([k, k + 2, k + 3]);
            }
        }
    }

    /// <summary>The outward normal in the (radius, height) plane: the walking direction turned right.</summary>
    private static Vector2 SegmentNormal(Point from, Point to)
    {
        var t = new Vector2(to.Radius - from.Radius, to.Y - from.Y);
        var n = new Vector2(-t.Y, t.X);
        return n.LengthSquared() < 1e-12f ? Vector2.Zero : Vector2.Normalize(n);
    }

    private static Vector2 Smoothed(Vector2 own, Vector2 neighbour, float creaseCos)
    {
        if (neighbour == Vector2.Zero || Vector2.Dot(own, neighbour) < creaseCos)
        {
            return own;
        }

        var sum = own + neighbour;
        return sum.LengthSquared() < 1e-12f ? own : Vector2.Normalize(sum);
    }

    private static float Distance(Point a, Point b) => MathF.Sqrt((a.Radius - b.Radius) * (a.Radius - b.Radius) + (a.Y - b.Y) * (a.Y - b.Y));

    private static (float Cos, float Sin) Around(float j, int slices)
    {
        var theta = 2f * MathF.PI * j / slices;
        return (MathF.Cos(theta), MathF.Sin(theta));
    }
}
