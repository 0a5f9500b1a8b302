/*
 * Checks the geometry and the objects that come out of cutting a mesh with a plane. The tests
 * build a cube or sphere with the slice kit, cut it, and measure the two pieces: volume,
 * closedness, side of the plane, cap direction, materials, mass and texture coordinates. In a
 * piece's mesh, submesh 0 is the original surface and submesh 1 the cap that closes the cut. A cut
 * that succeeds replaces the object with two pieces that can be cut again, and one that misses
 * leaves it untouched. Small tolerances throughout allow for float rounding.
 */
using System.Numerics;
using Fluno.Engine;
using Fluno.Slicing;

namespace Fluno.Platform.Tests.Slicing;

public sealed class PlaneCutTests
{
    /// <summary>
    /// A cut straight across a unit cube has a cap of area 1. NaN marks the slanted cuts, for which
    /// only a minimum area is checked.
    /// </summary>
    public static TheoryData<string, Vector3, float, Vector3, Vector3, float> Cuts => new()
    {
        // name, plane normal, plane distance, object rotation (Euler), object scale, cap area
        { "through the middle", Vector3.UnitY, 0f, Vector3.Zero, Vector3.One, 1f },
        { "off centre", Vector3.UnitX, -0.3f, Vector3.Zero, Vector3.One, 1f },
        { "oblique", Vector3.Normalize(new Vector3(1f, 2f, 0.5f)), 0.1f, Vector3.Zero, Vector3.One, float.NaN },
        { "across a corner", Vector3.Normalize(new Vector3(1f, 1f, 1f)), -0.6f, Vector3.Zero, Vector3.One, float.NaN },
        { "turned and stretched", Vector3.Normalize(new Vector3(0.2f, 1f, -0.4f)), -0.2f, new Vector3(30f, 45f, 10f), new Vector3(2f, 1f, 0.5f), float.NaN },
    };

    [Theory]
    [MemberData(nameof(Cuts))]
    public void ACubeCutByAPlane_GivesTwoClosedPiecesThatFillIt_CappedFacingThePlane(string name, Vector3 normal, float distance, Vector3 euler, Vector3 scale, float capArea)
    {
        var kit = new SliceKit();
        var cube = kit.Make(Primitives.Box, new Vector3(0.1f, 0f, -0.05f), Rotation.Euler(euler), scale, mass: 3f);
        var plane = new Plane(normal, distance);
        // The box has sides of length 1 before scaling, so its volume is the product of the
        // scales; the stretched one has 2 × 1 × 0.5 = 1. Turning and moving do not change it.
        var cubeVolume = scale.X * scale.Y * scale.Z;

        var result = kit.CutNow(cube, plane);

        Assert.True(result is not null, name);
        Assert.Single(kit.Results);
        Assert.True(cube.IsPendingDestroy);
        float negative = SliceKit.WorldVolume(result.Negative), positive = SliceKit.WorldVolume(result.Positive);
        Assert.True(negative > 0f && positive > 0f, $"{negative} {positive}");
        // Together the pieces must fill the cube to within a thousandth. Overlap would push the
        // ratio up and a gap would pull it down.
        Assert.InRange((negative + positive) / cubeVolume, 0.999f, 1.001f);
        Assert.InRange(SliceKit.Openness(result.Negative), 0f, 1e-4f);
        Assert.InRange(SliceKit.Openness(result.Positive), 0f, 1e-4f);

        // Each piece lies on its own side; its cap lies in the plane and looks out of the piece.
        foreach (var (piece, facing) in new[] { (result.Negative, 1f), (result.Positive, -1f) })
        {
            foreach (var (a, b, c) in SliceKit.WorldTriangles(piece))
            {
                foreach (var p in new[] { a, b, c })
                {
                    // For the negative piece facing is 1, so a corner at distance -0.2 gives 0.2
                    // and passes, while one at 0.2 gives -0.2 and fails. For the positive piece
                    // the signs swap. Corners on the cut itself lie near 0, hence the tolerance.
                    Assert.True(plane.GetDistanceToPoint(p) * -facing >= -1e-4f, $"{piece.Name} corner {p} is on the wrong side");
                }
            }

            var mesh = SliceKit.MeshOf(piece);
            Assert.Equal(2, mesh.SubMeshCount);
            // Materials go by submesh index, so the outside one has to come first and the cap's
            // second.
            Assert.Equal(new Material?[] { kit.Outside, kit.Inside }, piece.GetComponent<MeshRenderer>()!.sharedMaterials);
            var area = 0f;
            foreach (var (a, b, c) in SliceKit.WorldTriangles(piece, subMesh: 1))
            {
                // The cross product of two edges points along the triangle's normal, by its
                // winding, and is twice as long as the triangle's area.
                var n = Vector3.Cross(b - a, c - a);
                area += n.Length() / 2f;
                // A dot product of 0.9999 allows the cap to lean by less than one degree. A cap
                // wound the wrong way would give about -1.
                Assert.True(Vector3.Dot(Vector3.Normalize(n), plane.Normal * facing) > 0.9999f, $"a cap triangle of {piece.Name} faces {n}");
                Assert.InRange(MathF.Abs(plane.GetDistanceToPoint((a + b + c) / 3f)), 0f, 1e-4f);
            }

            // NaN is not equal even to itself, so it has to be tested with IsNaN and not by
            // comparison.
            if (!float.IsNaN(capArea))
            {
                Assert.Equal(capArea, area, 3);
            }

            // With no cap triangles the loop above would check nothing and pass, so a minimum area
            // is required as well.
            Assert.True(area > 0.05f, $"cap area {area}");
        }

        // Each piece has its own body, hull and mass by its volume.
        foreach (var piece in new[] { result.Negative, result.Positive })
        {
            // Exactly one collider may be on the piece, a convex one that uses the same mesh
            // object as the renderer.
            var hull = Assert.Single(piece.GetComponents<Collider>());
            Assert.True(hull is MeshCollider { convex: true } mc && ReferenceEquals(mc.SharedMesh, SliceKit.MeshOf(piece)));
            Assert.NotNull(piece.GetComponent<SliceableObject>());
        }

        // The mass of 3 is shared out by volume: a piece with a quarter of the cube would weigh
        // 0.75.
        Assert.Equal(3f * negative / cubeVolume, result.NegativeBody.mass, 3);
        Assert.Equal(3f * positive / cubeVolume, result.PositiveBody.mass, 3);
    }

    [Fact]
    public void APieceCutAgain_SplitsInTwo_KeepingOneCapSubMesh()
    {
        var kit = new SliceKit();
        var first = kit.CutNow(kit.Cube(), new Plane(Vector3.UnitX, -0.1f))!;
        var piece = first.Positive.GetComponent<SliceableObject>()!;

        var second = kit.CutNow(piece, new Plane(Vector3.Normalize(new Vector3(0f, 1f, 1f)), -0.05f));

        Assert.NotNull(second);
        Assert.True(piece.IsPendingDestroy);
        // The piece from the first cut that was left alone and the two from the second must again
        // add up to the whole unit cube.
        var volumes = new[] { first.Negative, second.Negative, second.Positive }.Sum(SliceKit.WorldVolume);
        Assert.InRange(volumes, 0.999f, 1.001f);
        foreach (var part in new[] { second.Negative, second.Positive })
        {
            Assert.InRange(SliceKit.Openness(part), 0f, 1e-4f);
            // The second cut also runs through the first cap. Its new cap joins the existing cap
            // submesh, so the count stays at two and the two materials still match.
            Assert.Equal(2, SliceKit.MeshOf(part).SubMeshCount);
            Assert.Equal(new Material?[] { kit.Outside, kit.Inside }, part.GetComponent<MeshRenderer>()!.sharedMaterials);
        }

        // Third time, across both caps.
        var third = kit.CutNow(second.Positive.GetComponent<SliceableObject>()!, new Plane(Vector3.UnitZ, -0.3f));
        Assert.NotNull(third);
        Assert.InRange(SliceKit.WorldVolume(third.Negative) + SliceKit.WorldVolume(third.Positive), SliceKit.WorldVolume(second.Positive) * 0.999f, SliceKit.WorldVolume(second.Positive) * 1.001f);
    }

    /// <summary>
    /// The last value is what Cut returns: whether a cut was started. The unit cube's planes miss
    /// it or only touch a face, and are turned down at once. The sphere's plane lies 0.8 from the
    /// centre along a diagonal: a box of half-size 0.5 reaches 0.87 that way, a sphere of radius
    /// 0.5 only 0.5, so the cut starts but finds nothing to divide.
    /// </summary>
    [Theory]
    [InlineData("beside the box", 1f, 0f, 0f, -2f, false)]
    [InlineData("on a face", 1f, 0f, 0f, -0.5f, false)]
    [InlineData("behind the box", 0f, 0f, 1f, 3f, false)]
    [InlineData("through the sphere's box but not the sphere", 1f, 1f, 1f, -0.8f, true)]
    public void APlaneMissingTheMesh_CutsNothingAndCallsNothing(string name, float nx, float ny, float nz, float distance, bool started)
    {
        var kit = new SliceKit();
        var sphere = name.Contains("sphere", StringComparison.Ordinal);
        var target = sphere ? kit.Make(Primitives.Sphere, Vector3.Zero, Quaternion.Identity, Vector3.One) : kit.Cube();
        var mesh = SliceKit.MeshOf(target.SceneObject);
        var called = 0;

        Assert.Equal(started, target.Cut(new Plane(Vector3.Normalize(new Vector3(nx, ny, nz)), distance), _ => called++));
        // Gives a cut that was started time to finish, so that a late callback or a leftover
        // cutting state would show below.
        kit.Host.Step(5);

        Assert.Equal(0, called);
        Assert.True(target.Exists() && !target.IsPendingDestroy && !target.IsCutting, name);
        Assert.Same(mesh, SliceKit.MeshOf(target.SceneObject));
        Assert.Single(SceneObject.FindAll<SliceableObject>());
    }

    [Theory]
    [InlineData(1f, 0f, 0f, -0.2f)]
    [InlineData(0.3f, 1f, -0.6f, 0.05f)]
    public void TextureCoordinatesOnTheCutEdge_InterpolateTheFaceTheyLieOn(float nx, float ny, float nz, float distance)
    {
        var kit = new SliceKit();
        var cube = kit.Cube();
        var source = SliceKit.MeshOf(cube.SceneObject);
        var plane = new Plane(Vector3.Normalize(new Vector3(nx, ny, nz)), distance);

        var result = kit.CutNow(cube, plane)!;

        var checkedCorners = 0;
        foreach (var piece in new[] { result.Negative, result.Positive })
        {
            var mesh = SliceKit.MeshOf(piece);
            var vertices = mesh.Vertices;
            var normals = mesh.Normals;
            var uv = mesh.Uv;
            // Triangles share vertices, so each index is taken once.
            foreach (var index in mesh.GetTriangles(0).Distinct())
            {
                // Only corners on the cut matter here. Mesh vertices are compared directly with a
                // world-space plane, which holds only while the cube and its pieces have no
                // offset, rotation or scale.
                if (MathF.Abs(plane.GetDistanceToPoint(vertices[index])) > 1e-5f)
                {
                    continue;
                }

                // A point on a cube's edge belongs to two faces with different texture
                // coordinates, so the normal is passed along to pick the right one.
                Assert.True(InterpolatedUv(source, vertices[index], normals[index], out var expected), $"no face holds {vertices[index]}");
                Assert.InRange(Vector2.Distance(expected, uv[index]), 0f, 1e-4f);
                checkedCorners++;
            }

            // The cap's planar coordinates fill the unit square along its longer side.
            var cap = mesh.GetTriangles(1).Select(i => uv[i]).ToList();
            Assert.All(cap, c => Assert.True(c.X >= -1e-5f && c.X <= 1.00001f && c.Y >= -1e-5f && c.Y <= 1.00001f, $"{c}"));
            // The longer side of the cap must span the full 0 to 1; the shorter one may cover
            // less, which keeps the proportions.
            Assert.Equal(1f, MathF.Max(cap.Max(c => c.X) - cap.Min(c => c.X), cap.Max(c => c.Y) - cap.Min(c => c.Y)), 4);
        }

        // Guards against the loop skipping everything. A straight cut crosses four edges of the
        // cube, which leaves at least four corners on each of the two pieces.
        Assert.True(checkedCorners >= 8, $"{checkedCorners} corners on the cut edge");
    }

    /// <summary>The texture coordinate the source mesh has at a point of a face with this normal.</summary>
    private static bool InterpolatedUv(Mesh mesh, Vector3 point, Vector3 normal, out Vector2 uv)
    {
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var coords = mesh.Uv;
        var t = mesh.Triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            Vector3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
            // The normal of the first corner stands for the whole triangle, which holds for flat
            // faces. This test also rules out the other faces of the cube, since the weights below
            // do not notice how far a point lies off the triangle's plane.
            if (Vector3.Dot(n[t[i]], normal) < 0.999f)
            {
                continue;
            }

            // Barycentric weights; the point must lie inside (or on the edge of) this triangle.
            var area = Vector3.Cross(b - a, c - a);
            // Each weight is the area of the triangle formed by the point and the opposite side,
            // divided by the whole area. At corner a this gives 1, and anywhere on the side from b
            // to c it gives 0. Both areas are doubled, which cancels out.
            var wa = Vector3.Dot(Vector3.Cross(c - b, point - b), area) / area.LengthSquared();
            var wb = Vector3.Dot(Vector3.Cross(a - c, point - c), area) / area.LengthSquared();
            var wc = 1f - wa - wb;
            // A negative weight means the point is outside. The tolerance keeps points on an edge
            // shared by two triangles from being rejected by both.
            if (wa < -1e-4f || wb < -1e-4f || wc < -1e-4f)
            {
                continue;
            }

            // Halfway between a and b the weights are 0.5, 0.5 and 0, which gives the mean of
            // those two coordinates.
            uv = coords[t[i]] * wa + coords[t[i + 1]] * wb + coords[t[i + 2]] * wc;
            return true;
        }

        // No triangle holds the point. The out value has to be set anyway, and the caller fails on
        // the false result.
        uv = default;
        return false;
    }
}
