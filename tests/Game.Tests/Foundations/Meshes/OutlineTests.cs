/*
 * Checks the band geometry that OutlinerTool builds around a list of points, and how ShapeTool
 * turns its settings into meshes, colliders and curve samples. The outline tests call static
 * functions on plain point lists and read back vertices, triangles and UVs. The ShapeTool tests
 * add the component to a scene object, change its fields and call UpdateMesh or a sampling method
 * before reading results. xUnit builds a new instance of the class for each test case, so each
 * case runs with its own GameHost.
 */
using System.Numerics;
using Fluno.Engine;
using Fluno.Foundations;

namespace Fluno.Game.Tests.Foundations.Meshes;

public sealed class OutlineTests
{
    private readonly GameHost _host = new();

    private static List<Vector2> UnitSquare => new() { new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f) };

    /// <summary>
    /// An index below zero counts back from the end, so -1 of 4 gives 3, and one past the end
    /// wraps, so 9 of 4 gives 1. With a count of 0 there is nothing to wrap around and the index
    /// comes back as it went in.
    /// </summary>
    [Theory]
    [InlineData(-1, 4, 3)]
    [InlineData(9, 4, 1)]
    [InlineData(4, 4, 0)]
    [InlineData(5, 0, 5)]
    public void LoopIdxWrapsBothWays(int i, int count, int expected) => Assert.Equal(expected, OutlinerTool.LoopIdx(i, count));

    [Fact]
    public void AJoinedSquareOutlinePutsItsCornersOnTheMiter()
    {
        var mesh = OutlinerTool.GetOutlineMesh(UnitSquare, 0.1f, null, Color.Red, addUvs: true, closeEnd: true);
        var v = mesh.Vertices;

        // Four corners take two vertices each, and the closing pair adds two more: 4 * 2 + 2 = 10.
        Assert.Equal(10, v.Length);
        Assert.Equal(4 * 6, mesh.Triangles.Length);
        // At a right-angled corner the miter runs along the diagonal, so half the thickness is
        // divided by sin 45°: 0.05 / 0.7071 is about 0.0707. Both vertices of a corner's pair lie
        // that far from it, one to each side.
        var miter = 0.05f / MathF.Sin(MathF.PI / 4f);
        for (var i = 0; i < 4; i++)
        {
            var corner = new Vector3(UnitSquare[i], 0f);
            Assert.Equal(miter, Vector3.Distance(corner, v[2 * i]), 4);
            Assert.Equal(miter, Vector3.Distance(corner, v[2 * i + 1]), 4);
        }

        // The closing pair sits exactly on the first one but carries its own UV. By then u has run
        // to 4 around the square, while the first pair starts the run, so the two cannot share
        // vertices.
        Assert.Equal(v[0], v[8]);
        Assert.Equal(new Vector2(4f, 1f), mesh.Uv[8]);
        Assert.All(mesh.Colors, c => Assert.Equal(Color.Red, c));
    }

    /// <summary>
    /// Each shape breaks a different step of the corner calculation: neighbours in one line, an
    /// edge of length zero, a turn of almost 180 degrees whose miter would run off towards
    /// infinity, and points that give no direction at all.
    /// </summary>
    public static TheoryData<string, Vector2[]> Degenerate => new()
    {
        { "straight run", new[] { new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(2f, 0f), new Vector2(1f, 1f) } },
        { "repeated point", new[] { new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(0f, 1f) } },
        { "spike", new[] { new Vector2(0f, 0f), new Vector2(5f, 0f), new Vector2(0f, 0.0001f), new Vector2(0f, 1f) } },
        { "all in one place", new[] { Vector2.One, Vector2.One, Vector2.One } },
    };

    [Theory]
    [MemberData(nameof(Degenerate))]
    public void DegenerateOutlinesStayFiniteAndClose(string name, Vector2[] points)
    {
        var shape = points.ToList();
        var joined = OutlinerTool.GetOutlineMesh(shape, 0.2f, null, addUvs: true, closeEnd: true);
        var open = OutlinerTool.GetOutlineMesh(shape, 0.2f, null, addUvs: false, closeEnd: false);
        var band = OutlinerTool.NewOulineMeshAlgo(shape, 0.2f, null, Color.White);
        var split = OutlinerTool.GetSplitOutlineMesh(shape, 0.2f, null, Color.White, 1f);

        // The split mesh is held only to finite coordinates; the distance limit below covers the
        // other three meshes.
        Assert.All(split.Vertices, p => Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y), $"{name}: {p}"));
        foreach (var mesh in new[] { joined, open, band })
        {
            // With a thickness of 0.2 the limit is 2 * 0.2 = 0.4, and the extra 0.0001 absorbs
            // float rounding.
            foreach (var p in mesh.Vertices)
            {
                Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y), $"{name}: {p}");

                // No corner reaches further than the miter cap of twice the thickness.
                Assert.True(NearestDistance(shape, p) <= 0.4001f, $"{name}: {p} is far from the outline");
            }
        }

        // Corner i owns vertices 2i and 2i + 1, so vertices 2 and 3 belong to the point (1, 0) in
        // the middle of the run, where no miter stretches the band.
        if (name == "straight run")
        {
            // Across a straight run the band keeps its full width.
            Assert.Equal(0.2f, Vector3.Distance(joined.Vertices[2], joined.Vertices[3]), 4);
        }
    }

    [Fact]
    public void ASplitOutlineHasOneQuadPerEdgeAndRoomForOneMore()
    {
        // Four edges and one spare quad make five, giving 5 * 4 = 20 vertices and 5 * 6 = 30
        // indices. Scaling the square by 3 tells a u that follows edge length, which reaches 3,
        // from one that runs from 0 to 1 on each edge.
        var mesh = OutlinerTool.GetSplitOutlineMesh(UnitSquare.Select(p => p * 3f).ToList(), 0.1f, null, Color.White, 1f);
        Assert.Equal(20, mesh.VertexCount);
        Assert.Equal(30, mesh.Triangles.Length);
        Assert.Equal(new Vector2(3f, 1f), mesh.Uv[2]);
    }

    [Fact]
    public void ANewPolygonShapeHasThreeCornersAndAColliderThroughThem()
    {
        // No points are assigned, so the collider must show the triangle that a new tool starts
        // with.
        var tool = new SceneObject("shape").AddComponent<ShapeTool>();
        tool.shapeType = ShapeTool.ShapeType.Polygon;
        tool.UpdateMesh();
        _host.Step();

        var collider = tool.GetComponent<PolygonCollider2D>()!;
        Assert.Equal(new[] { new Vector2(0f, -1f), new Vector2(1f, 0f), new Vector2(-1f, 0f) }, collider.points);
        Assert.Null(tool.GetComponent<BoxCollider2D>());
        Assert.NotNull(tool.Transform.Find("Outline"));
        Assert.True(tool.outlineMF!.SharedMesh!.VertexCount > 0);
    }

    [Fact]
    public void ShapeSettingsAreClamped()
    {
        // Values outside the range are written back to the fields: 5 drops to 1, 0.2 rises to 0.5
        // and 2 segments become 3. The collider must get the clamped radius, not the one that was
        // set.
        var tool = new SceneObject("shape").AddComponent<ShapeTool>();
        tool.shapeType = ShapeTool.ShapeType.Circle;
        tool.outlineThickness = 5f;
        tool.circleRadius = 0.2f;
        tool.circleSegments = 2;
        tool.UpdateMesh();

        Assert.Equal(1f, tool.outlineThickness);
        Assert.Equal(0.5f, tool.circleRadius);
        Assert.Equal(3, tool.circleSegments);
        Assert.Equal(0.5f, tool.GetComponent<CircleCollider2D>()!.radius);
    }

    [Fact]
    public void AZeroHandleIsStretchedAlongItsDefaultDirection()
    {
        // Handle 0 has no length and so no direction, and falls back to the diagonal (1, 1).
        // Handle 1 keeps its own direction and is only lengthened, from 0.01 to 0.15.
        var point = new ShapeTool.ShapePoint(Vector2.Zero) { pointType = ShapeTool.PointType.MirrorBezier, _handles = new[] { Vector2.Zero, new Vector2(0f, 0.01f) } };

        MeshToolTests.AssertNear(Vector2.Normalize(Vector2.One) * 0.15f, point.GetHandle(0));
        MeshToolTests.AssertNear(new Vector2(0f, 0.15f), point.GetHandle(1));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    [InlineData(-3)]
    public void ACurvedPolygonBelowTwoSamplesStillSamplesEachEdge(int resolution)
    {
        // One curved point is enough to take the sampling path. With too low a resolution the
        // starting triangle must still give one sample per edge, three in all, and a division by
        // zero would show up as a non-finite coordinate.
        var tool = new SceneObject("shape").AddComponent<ShapeTool>();
        tool.points[0].pointType = ShapeTool.PointType.MirrorBezier;
        var outline = tool.GetPolyShape(resolution);

        Assert.Equal(3, outline.Count);
        Assert.All(outline, p => Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y)));
    }

    [Fact]
    public void ABezierOfTooFewPointsLogsAndGivesZero()
    {
        Assert.Equal(Vector2.Zero, ShapeTool.GetBezierPos(new List<Vector2> { Vector2.One }, 0.5f));
        Assert.True(Log.Contains(LogLevel.Error, "Invalid point count! : 1"));
        Assert.Equal(Vector2.Zero, ShapeTool.GetBezierPos(null, 0.5f));
        Assert.True(Log.Contains(LogLevel.Error, "List is nulll??"));
        // Worked by hand at 0.5, the weights are 0.25, 0.5 and 0.25: 0.5 * (1, 1) + 0.25 * (2, 0)
        // = (1, 0.5).
        Assert.Equal(new Vector2(1f, 0.5f), ShapeTool.GetBezierPos(new List<Vector2> { Vector2.Zero, new(1f, 1f), new(2f, 0f) }, 0.5f));
    }

    /// <summary>
    /// Measures to the shape's points and not to its edges, which suits outline vertices because
    /// they are placed around corners. An empty shape would give float.MaxValue.
    /// </summary>
    private static float NearestDistance(List<Vector2> shape, Vector3 p)
    {
        var best = float.MaxValue;
        foreach (var s in shape)
        {
            best = MathF.Min(best, Vector2.Distance(s, new Vector2(p.X, p.Y)));
        }

        return best;
    }
}
