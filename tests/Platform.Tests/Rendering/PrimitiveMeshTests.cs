/*
 * Checks the geometry of the built-in primitive meshes and the rules a mesh applies to the data it
 * is given. Theories fetch a primitive by name and test its bounds, counts, winding, normals and
 * caps, in two cases following LowDetail down to the coarsest mesh. Closed and flat shapes are
 * judged against OutwardAt, while turned shapes are judged against their own normals. Meshes from
 * Primitives.Get are shared per name, so a test that alters one must work on a copy.
 */
using System.Numerics;
using Fluno.Engine;
using Fluno.Platform.Tests.Maths;
using Fluno.Tests.Shared;

namespace Fluno.Platform.Tests.Rendering;

public sealed class PrimitiveMeshTests
{
    public PrimitiveMeshTests() => FreshHost.Start();

    /// <summary>
    /// Name, lowest corner and highest corner of the bounds. A new entry must be centred on the
    /// origin.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> Extents => new()
    {
        { Primitives.Box, new Vector3(-0.5f), new Vector3(0.5f) },
        { Primitives.Sphere, new Vector3(-0.5f), new Vector3(0.5f) },
        { Primitives.Cylinder, new Vector3(-0.5f, -1f, -0.5f), new Vector3(0.5f, 1f, 0.5f) },
        { Primitives.Capsule, new Vector3(-0.5f, -1f, -0.5f), new Vector3(0.5f, 1f, 0.5f) },
        { Primitives.Plane, new Vector3(-5f, 0f, -5f), new Vector3(5f, 0f, 5f) },
        { Primitives.Cone, new Vector3(-0.5f), new Vector3(0.5f) },
        { Primitives.Quad, new Vector3(-0.5f, -0.5f, 0f), new Vector3(0.5f, 0.5f, 0f) },
        { Primitives.Pot, new Vector3(-0.58f, -1f, -0.58f), new Vector3(0.58f, 1f, 0.58f) },
        { Primitives.Bowl, new Vector3(-0.5f), new Vector3(0.5f) },
        { Primitives.Bottle, new Vector3(-0.5f, -1f, -0.5f), new Vector3(0.5f, 1f, 0.5f) },
        { Primitives.Mushroom, new Vector3(-0.5f), new Vector3(0.5f) },
        { Primitives.Gem, new Vector3(-0.5f, -0.5f, -0.433f), new Vector3(0.5f, 0.5f, 0.433f) },
        { Primitives.Torus, new Vector3(-0.5f, -0.05f, -0.5f), new Vector3(0.5f, 0.05f, 0.5f) },
    };

    [Theory]
    [MemberData(nameof(Extents))]
    public void PrimitivesAreUnitSizedAndCentred(string name, Vector3 min, Vector3 max)
    {
        var mesh = Primitives.Get(name)!;
        MathAssert.Close(min, mesh.Bounds.Min, 1e-4f);
        MathAssert.Close(max, mesh.Bounds.Max, 1e-4f);
        // Normals and texture coordinates run parallel to the vertices, one for each.
        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
        Assert.Equal(mesh.VertexCount, mesh.Uv.Length);
    }

    /// <summary>
    /// A box has 6 faces of 4 vertices and 2 triangles, giving 24 and 12, so corners are not shared
    /// between faces. The plane is a grid of 10 by 10 cells: 11 x 11 = 121 vertices and 10 x 10 x 2
    /// = 200 triangles.
    /// </summary>
    [Theory]
    [InlineData(Primitives.Box, 24, 12)]
    [InlineData(Primitives.Plane, 121, 200)]
    [InlineData(Primitives.Quad, 4, 2)]
    public void FlatPrimitivesHaveTheirVertexAndTriangleCounts(string name, int vertices, int triangles)
    {
        var mesh = Primitives.Get(name)!;
        Assert.Equal(vertices, mesh.VertexCount);
        Assert.Equal(triangles * 3, mesh.Triangles.Length);
    }

    [Theory]
    [InlineData(Primitives.Box)]
    [InlineData(Primitives.Sphere)]
    [InlineData(Primitives.Cylinder)]
    [InlineData(Primitives.Capsule)]
    [InlineData(Primitives.Plane)]
    [InlineData(Primitives.Cone)]
    [InlineData(Primitives.Quad)]
    public void EveryFaceWindsClockwiseFromOutside_AndVertexNormalsPointOutward(string name)
    {
        // The full mesh and each of its coarser details.
        for (var mesh = Primitives.Get(name); mesh is not null; mesh = mesh.LowDetail)
        {
            var v = mesh.Vertices;
            var n = mesh.Normals;
            var t = mesh.Triangles;
            var what = $"{name} of {t.Length / 3} triangles";
            for (var i = 0; i < t.Length; i += 3)
            {
                // In the engine's left-handed axes this cross product points at a viewer who sees
                // the corners run clockwise. For (0,0,0), (0,1,0), (1,0,0) it is (0,0,-1), the
                // side a quad faces. Its length is twice the triangle's area, so near zero means a
                // collapsed triangle.
                var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
                Assert.True(face.Length() > 1e-7f, $"{what}: triangle {i / 3} has no area");
                var centroid = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
                // Only the sign of the dot products is used, so this vector need not have unit
                // length.
                var outward = OutwardAt(name, centroid);
                Assert.True(Vector3.Dot(face, outward) > 0f, $"{what}: triangle {i / 3} faces inward");
                for (var k = 0; k < 3; k++)
                {
                    MathAssert.Close(1f, n[t[i + k]].Length(), 1e-4f);
                    // The normal is held against the outward direction at the triangle's centroid,
                    // not at the vertex, so smooth normals may lean but not turn away.
                    Assert.True(Vector3.Dot(n[t[i + k]], outward) > 0f, $"{what}: normal of vertex {t[i + k]} points inward");
                }
            }
        }
    }

    /// <summary>
    /// A flat cap covers its rim's polygon once, with no hole and no overlap: facing one way, its
    /// triangles' areas add up to the polygon's (n corners on a circle of radius 0.5).
    /// </summary>
    [Theory]
    [InlineData(Primitives.Cylinder, 1f)]
    [InlineData(Primitives.Cylinder, -1f)]
    [InlineData(Primitives.Cup, -1f)]
    [InlineData(Primitives.Cone, -0.5f)]
    public void EachCapCoversItsRimOnce_AtEveryDetail(string name, float height)
    {
        for (var mesh = Primitives.Get(name); mesh is not null; mesh = mesh.LowDetail)
        {
            var v = mesh.Vertices;
            var t = mesh.Triangles;
            // Counts the vertices at the cap's height and at radius 0.5. With 8 corners the side's
            // ring has 9 and the cap's 8, so rim is 17 and (17 - 1) / 2 gives 8. If none match,
            // corners is 0, the polygon's area becomes NaN and the check below fails.
            var rim = v.Count(p => MathF.Abs(p.Y - height) < 1e-5f && MathF.Abs(new Vector2(p.X, p.Z).Length() - 0.5f) < 1e-4f);
            var corners = (rim - 1) / 2; // the side's ring and the cap's, the side's seam corner twice
            var area = 0f;
            var triangles = 0;
            for (var i = 0; i < t.Length; i += 3)
            {
                // All three corners must lie at the cap's height; side triangles touch it with one
                // or two.
                if (MathF.Abs(v[t[i]].Y - height) < 1e-5f && MathF.Abs(v[t[i + 1]].Y - height) < 1e-5f && MathF.Abs(v[t[i + 2]].Y - height) < 1e-5f)
                {
                    // For a level triangle the cross product has only a Y part, and half of it is
                    // the signed area. Triangles facing opposite ways cancel, so a flipped one
                    // makes the sum fall short.
                    area += Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]).Y / 2f;
                    triangles++;
                }
            }

            // Area of a regular polygon, n / 2 x r² x sin(2π / n), with r² = 0.25. For n = 4 that
            // is 2 x 0.25 x 1 = 0.5, the square whose diagonal is 1.
            var polygon = corners / 2f * 0.25f * MathF.Sin(2f * MathF.PI / corners);
            Assert.True(MathF.Abs(MathF.Abs(area) - polygon) < 1e-4f, $"{name} of {corners} sides: the cap at {height} covers {area} against the polygon's {polygon}");
            // n - 2 triangles is what a polygon needs when only its corners are used; a fan round
            // a centre vertex would take n.
            Assert.Equal(corners - 2, triangles);
        }
    }

    /// <summary>
    /// Turned shapes have no one centre to face away from (a pot's inside faces the axis), so each face
    /// must agree with its own vertex normals: a profile walked the wrong way shows as black or inside out.
    /// </summary>
    [Theory]
    [InlineData(Primitives.Pot, 2)]
    [InlineData(Primitives.Bowl, 2)]
    [InlineData(Primitives.Bottle, 1)]
    [InlineData(Primitives.Mushroom, 1)]
    [InlineData(Primitives.Gem, 1)]
    [InlineData(Primitives.Torus, 1)]
    public void TurnedFacesAgreeWithTheirNormals_AndAVesselsInsideIsItsSecondSubMesh(string name, int subMeshes)
    {
        var mesh = Primitives.Get(name)!;
        Assert.Equal(subMeshes, mesh.SubMeshCount);
        var v = mesh.Vertices;
        var n = mesh.Normals;
        for (var s = 0; s < subMeshes; s++)
        {
            // Indices are read per sub-mesh but still point into the vertex list of the whole
            // mesh.
            var t = mesh.GetTriangles(s);
            Assert.NotEmpty(t);
            for (var i = 0; i < t.Length; i += 3)
            {
                var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
                Assert.True(face.Length() > 1e-7f, $"{name}: triangle {i / 3} of sub-mesh {s} has no area");
                for (var k = 0; k < 3; k++)
                {
                    var normal = n[t[i + k]];
                    MathAssert.Close(1f, normal.Length(), 1e-4f);
                    // 0.2 is the cosine of about 78 degrees, so a smoothed normal may lean well
                    // away from its flat face but never reach its back.
                    Assert.True(Vector3.Dot(Vector3.Normalize(face), normal) > 0.2f, $"{name}: vertex {t[i + k]} of triangle {i / 3} is lit from the wrong side");

                    // A vessel's inside (its floor and wall) faces up or toward the axis, never out.
                    if (s == 1)
                    {
                        // Dropping Y leaves the direction from the axis to the vertex. A floor
                        // normal pointing straight up gives 0 and a wall facing the axis gives a
                        // negative value, so the small margin only absorbs rounding.
                        Assert.True(Vector3.Dot(normal, v[t[i + k]] with { Y = 0f }) < 1e-4f, $"{name}: inside vertex {t[i + k]} faces outward");
                    }
                }
            }
        }
    }

    [Fact]
    public void PrimitivesAreSharedPerName_AndAnUnknownNameIsLoggedOnce()
    {
        Assert.Same(Primitives.Get(Primitives.Box), Primitives.Get(Primitives.Box));
        // Create builds a separate mesh on each call, while Get returns the shared one.
        Assert.NotSame(Primitives.Get(Primitives.Box), Primitives.Create(Primitives.Box));

        Assert.Null(Primitives.Get("Teapot"));
        Assert.Null(Primitives.Get("Teapot"));
        // Get was called twice with the bad name, and only the first call may log.
        Assert.Equal(1, Log.Lines.Count(l => l.Level == LogLevel.Error && l.Message.Contains("Teapot")));
    }

    [Fact]
    public void RecalculatedNormalsOfABoxAreItsFaceNormals()
    {
        // Works on a copy, because recalculating on the shared box would change it for other users
        // of that name.
        var box = new Mesh(Primitives.Get(Primitives.Box)!);
        var authored = box.Normals;
        box.RecalculateNormals();
        var recalculated = box.Normals;
        for (var i = 0; i < authored.Length; i++)
        {
            // They match because each box face has its own vertices; corners shared between faces
            // would get averaged, slanted normals.
            MathAssert.Close(authored[i], recalculated[i]);
        }
    }

    [Fact]
    public void BadGeometryIsRefusedWithALoggedError_AndResizingKeepsVerticesThenTrianglesWorking()
    {
        var mesh = new Mesh("m") { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY] };
        mesh.Triangles = [0, 2, 1];

        // Index 3 is out of range for three vertices, and the next line gives one normal for
        // three. Each is refused with one error, and the earlier triangles stay.
        mesh.Triangles = [0, 1, 3];
        mesh.Normals = [Vector3.UnitZ];
        Assert.Equal(new[] { 0, 2, 1 }, mesh.Triangles);
        Assert.Empty(mesh.Normals);
        Assert.Equal(2, Log.Count(LogLevel.Error));

        // Fewer vertices than the triangles use: the triangles go, so the next list can be set.
        mesh.Vertices = [Vector3.Zero, Vector3.UnitX];
        Assert.Empty(mesh.Triangles);
        mesh.Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.One];
        mesh.SetTriangles([0, 2, 1], 0);
        // Setting index 1 adds a second sub-mesh, and Triangles then returns the lists joined in
        // sub-mesh order.
        mesh.SetTriangles([1, 2, 3], 1);
        Assert.Equal(2, mesh.SubMeshCount);
        Assert.Equal(new[] { 0, 2, 1, 1, 2, 3 }, mesh.Triangles);
        MathAssert.Close(Vector3.One, mesh.Bounds.Max);
    }

    /// <summary>
    /// Gives a direction away from the shape's inside at a point on its surface. The last arm uses
    /// the offset from the origin, which only works for convex shapes around it. A capsule measures
    /// from the nearest point of its core segment: (0.3, 0.8, 0) less (0, 0.5, 0) gives (0.3, 0.3,
    /// 0). A cylinder's cap centroids lie at Y = 1 or -1, so they point along Y and the rest point
    /// away from the axis.
    /// </summary>
    private static Vector3 OutwardAt(string name, Vector3 point) => name switch
    {
        Primitives.Plane => Vector3.UnitY,
        Primitives.Quad => -Vector3.UnitZ,
        Primitives.Capsule => point - new Vector3(0f, Math.Clamp(point.Y, -0.5f, 0.5f), 0f),
        Primitives.Cylinder when MathF.Abs(point.Y) > 0.999f => new Vector3(0f, point.Y, 0f),
        Primitives.Cylinder => point with { Y = 0f },
        _ => point,
    };
}
