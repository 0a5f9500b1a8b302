/*
 * Turns 2D points into flat line meshes by placing vertices either side of the line and joining
 * them with triangles. GetOutlineMesh makes an open or closed band through Miter,
 * NewOulineMeshAlgo makes a closed band through AddQuad, and GetSplitOutlineMesh gives each edge
 * its own four vertices. All three clear and refill the mesh they are given, or create one for
 * null, and return it. Their triangles wind the same way, so vertex order and index order must
 * change together.
 */
namespace Fluno.Foundations;

/// <summary>
/// Builds outline meshes (thick polylines at z = 0) around 2D shapes. Repeated points and straight
/// runs are handled: an offset along a straight run is the edge's normal, and a corner's miter is
/// capped at twice the thickness, so no point ever lies at infinity or NaN.
/// </summary>
public static class OutlinerTool
{
    /// <summary>The longest miter of a joined outline, in thicknesses.</summary>
    private const float MaxMiter = 2f;

    /// <summary>
    /// Wraps an index into 0 to count - 1, also from below: % keeps the sign, so -1 of 4 stays -1
    /// and is lifted to 3, while 4 becomes 0. A count of zero or less returns i unchanged, which
    /// avoids a division by zero.
    /// </summary>
    public static int LoopIdx(int i, int count)
    {
        if (count <= 0)
        {
            return i;
        }

        var r = i % count;
        return r < 0 ? r + count : r;
    }

    public static Mesh GetOutlineMesh(List<Vector2> shape, float thickness, Mesh? mesh, Color color, bool addUvs, bool closeEnd)
    {
        var result = GetOutlineMesh(shape, thickness, mesh, addUvs, closeEnd);
        MeshUtil.AddColorToMesh(result, color);
        return result;
    }

    /// <summary>A band of the thickness along the points, closed onto its start when <paramref name="closeEnd"/>.</summary>
    public static Mesh GetOutlineMesh(List<Vector2> shape, float thickness, Mesh? mesh, bool addUvs, bool closeEnd)
    {
        mesh ??= new Mesh("Outline");
        mesh.Clear();
        var n = shape.Count;
        if (n < 2)
        {
            return mesh;
        }

        var h = thickness / 2f;
        var perimeter = 0f;
        if (addUvs)
        {
            for (var i = 0; i < n; i++)
            {
                perimeter += Vector2.Distance(shape[i], shape[LoopIdx(i + 1, n)]);
            }
        }

        // A whole number at the closing pair lets a repeating texture meet itself at the seam. A
        // closed square of side 1.2 has perimeter 4.8 and u 4, so its corners get 0, 1, 2 and 3,
        // and the closing pair 4.
        var u = MathF.Truncate(perimeter);
        // A closed band needs one extra pair: it repeats the first pair's positions but carries u
        // instead of 0, so the two can't share vertices.
        var vertexCount = closeEnd ? 2 * n + 2 : 2 * n;
        var vertices = new Vector3[vertexCount];
        var uvs = addUvs ? new Vector2[vertexCount] : null;
        var walked = 0f;
        for (var i = 0; i < n; i++)
        {
            var p = shape[i];
            Vector2 o;
            if (!closeEnd && i == 0)
            {
                o = h * LeftNormal(Vectors.SafeNormalize(shape[0] - shape[1]));
            }
            else if (!closeEnd && i == n - 1)
            {
                o = h * LeftNormal(Vectors.SafeNormalize(shape[n - 2] - shape[n - 1]));
            }
            else
            {
                // Here from points back from the next point, as the end cases above do, so p + o
                // stays on one side along the whole line.
                var from = Vectors.SafeNormalize(p - shape[LoopIdx(i + 1, n)]);
                var to = Vectors.SafeNormalize(p - shape[LoopIdx(i - 1, n)]);
                o = Miter(from, to, h, MaxMiter * thickness);
            }

            if (i > 0)
            {
                walked += Vector2.Distance(shape[i - 1], p);
            }

            vertices[2 * i] = new Vector3(p + o, 0f);
            vertices[2 * i + 1] = new Vector3(p - o, 0f);
            if (uvs is not null)
            {
                var s = perimeter > 0f ? walked / perimeter * u : 0f;
                uvs[2 * i] = new Vector2(s, 1f);
                uvs[2 * i + 1] = new Vector2(s, 0f);
            }
        }

        if (closeEnd)
        {
            vertices[2 * n] = vertices[0];
            vertices[2 * n + 1] = vertices[1];
            if (uvs is not null)
            {
                uvs[2 * n] = new Vector2(u, 1f);
                uvs[2 * n + 1] = new Vector2(u, 0f);
            }
        }

        var quads = closeEnd ? n : n - 1;
        var triangles = new int[quads * 6];
        for (var i = 0; i < quads; i++)
        {
            triangles[6 * i] = 2 * i;
            triangles[6 * i + 1] = 2 * i + 1;
            triangles[6 * i + 2] = 2 * i + 2;
            triangles[6 * i + 3] = 2 * i + 2;
            triangles[6 * i + 4] = 2 * i + 1;
            triangles[6 * i + 5] = 2 * i + 3;
        }

        mesh.Vertices = vertices;
        if (uvs is not null)
        {
            mesh.Uv = uvs;
        }

        mesh.Triangles = triangles;
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>A closed band whose sharp corners get an extra pair along the bisector instead of a long miter.</summary>
    public static Mesh NewOulineMeshAlgo(List<Vector2> shape, float thickness, Mesh? mesh, Color color)
    {
        mesh ??= new Mesh("Outline");
        mesh.Clear();
        var n = shape.Count;
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        var h = thickness / 2f;
        for (var i = 0; i < n && n >= 2; i++)
        {
            var p = shape[i];
            var from = Vectors.SafeNormalize(p - shape[LoopIdx(i - 1, n)]);
            var to = Vectors.SafeNormalize(p - shape[LoopIdx(i + 1, n)]);
            var last = i == n - 1;
            var sum = from + to;
            var sin = MathF.Sin(Vectors.SignedAngle(from, to) / 2f * (MathF.PI / 180f));
            if (sum.LengthSquared() < 1e-10f)
            {
                // A straight run (or repeated points): straight across the edge.
                var across = h * new Vector2(-from.Y, from.X);
                AddQuad(p + across, p - across, vertices, triangles, last);
                continue;
            }

            // The miter's length passes the thickness once the corner is sharper than 60 degrees.
            // With thickness 0.1, a 90 degree corner gives about 0.071 and one pair, and a 40
            // degree corner about 0.146 and three pairs.
            var g = h / sin;
            var b = Vector2.Normalize(sum);
            if (MathF.Abs(g) > thickness)
            {
                // The pairs go across the incoming edge, along the bisector, then across the
                // outgoing edge, because AddQuad joins each to the one added after it. Just the
                // third may carry last, or the band would close too early.
                var inNormal = h * new Vector2(-from.Y, from.X);
                AddQuad(p + inNormal, p - inNormal, vertices, triangles, false);
                var along = MathF.Sign(g) * thickness * b;
                AddQuad(p + along, p - along, vertices, triangles, false);
                var outNormal = h * new Vector2(to.Y, -to.X);
                AddQuad(p + outNormal, p - outNormal, vertices, triangles, last);
            }
            else
            {
                AddQuad(p + g * b, p - g * b, vertices, triangles, last);
            }
        }

        mesh.SetVertices(vertices);
        mesh.Triangles = triangles.ToArray();
        MeshUtil.AddColorToMesh(mesh, color);
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>One separate quad per edge (for dashed or tiled lines), u repeating every <paramref name="unitsPrLoop"/>.</summary>
    public static Mesh GetSplitOutlineMesh(List<Vector2> shape, float thickness, Mesh? mesh, Color color, float unitsPrLoop)
    {
        mesh ??= new Mesh("Outline");
        mesh.Clear();
        var n = shape.Count;
        var vertices = new Vector3[(n + 1) * 4];
        var uvs = new Vector2[vertices.Length];
        var triangles = new int[(n + 1) * 6];
        var unit = unitsPrLoop > 0f ? unitsPrLoop : 1f;
        for (var i = 0; i < n; i++)
        {
            var a = shape[i];
            var b = shape[LoopIdx(i + 1, n)];
            var d = b - a;
            // Whole repeats per edge, at least one: with unit 1, a length of 3.7 gives 3, slightly
            // stretched, and 0.4 gives 1.
            var r = MathF.Max(1f, MathF.Truncate(d.Length() / unit));
            var c = Vectors.SafeNormalize(new Vector2(-d.Y, d.X)) * thickness / 2f;
            vertices[4 * i] = new Vector3(a + c, 0f);
            vertices[4 * i + 1] = new Vector3(a - c, 0f);
            vertices[4 * i + 2] = new Vector3(b + c, 0f);
            vertices[4 * i + 3] = new Vector3(b - c, 0f);
            uvs[4 * i] = new Vector2(0f, 1f);
            uvs[4 * i + 1] = new Vector2(0f, 0f);
            uvs[4 * i + 2] = new Vector2(r, 1f);
            uvs[4 * i + 3] = new Vector2(r, 0f);
            triangles[6 * i] = 4 * i;
            triangles[6 * i + 1] = 4 * i + 2;
            triangles[6 * i + 2] = 4 * i + 1;
            triangles[6 * i + 3] = 4 * i + 1;
            triangles[6 * i + 4] = 4 * i + 2;
            triangles[6 * i + 5] = 4 * i + 3;
        }

        mesh.Vertices = vertices;
        mesh.Uv = uvs;
        mesh.Triangles = triangles;
        MeshUtil.AddColorToMesh(mesh, color);
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>Appends a pair and the quad joining it to the next pair (or, for the last, back to the first).</summary>
    public static void AddQuad(Vector2 p1, Vector2 p2, List<Vector3> vertices, List<int> triangles, bool isLast)
    {
        // The indices k + 2 and k + 3 belong to the pair the next call appends, so pairs must be
        // added in walking order and the final call must pass isLast. Closing on 0 and 1 relies on
        // both lists starting empty.
        var k = vertices.Count;
        vertices.Add(new Vector3(p1, 0f));
        vertices.Add(new Vector3(p2, 0f));
        var next = isLast ? 0 : k + 2;
        var nextOther = isLast ? 1 : k + 3;
        triangles.Add(k);
        triangles.Add(next);
        triangles.Add(k + 1);
        triangles.Add(k + 1);
        triangles.Add(next);
        triangles.Add(nextOther);
    }

    private static Vector2 LeftNormal(Vector2 d) => new(-d.Y, d.X);

    /// <summary>The corner offset along the bisector; straight across on a straight run, capped in length at a spike.</summary>
    private static Vector2 Miter(Vector2 from, Vector2 to, float h, float maxLength)
    {
        // A zero direction has no angle to measure, so the reverse of the other one stands in and
        // the point counts as part of a straight run. If both are zero, so is the offset.
        if (from == Vector2.Zero)
        {
            from = -to;
        }
        else if (to == Vector2.Zero)
        {
            to = -from;
        }

        var sum = from + to;
        var sin = MathF.Sin(Vectors.SignedAngle(from, to) / 2f * (MathF.PI / 180f));
        if (sum.LengthSquared() < 1e-10f)
        {
            return h * LeftNormal(from);
        }

        // The sine's sign follows the turn, which keeps the offset on the same side at left and
        // right corners. With h 0.05, a 20 degree corner gives about 0.288, which is cut to the
        // cap of 0.2.
        var length = h / sin;
        length = Math.Clamp(length, -maxLength, maxLength);
        return Vector2.Normalize(sum) * length;
    }
}
