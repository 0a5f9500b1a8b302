/*
 * Checks the mesh tools: outlines from MeshUtil, the plane grid of MeshBuild, the material
 * handling of MeshObject, the bounds of EarClipTriangle and the point mesh of
 * VertexMeshAtPositions. The outline and triangle tests compare plain computed values. The others
 * work on scene objects, and the plane and point tests step the host before they read the mesh,
 * because parts of it are made or updated during a frame.
 */
using System.Numerics;
using Fluno.Engine;
using Fluno.Foundations;

namespace Fluno.Game.Tests.Foundations.Meshes;

public sealed class MeshToolTests
{
    private readonly GameHost _host = new();

    [Fact]
    public void ABoxShapeKeepsATenthOfAUnitOnEachSide()
    {
        var box = MeshUtil.GetBoxShape(new Vector2(0f, 4f), Vector2.Zero);
        // The width 0 is raised to 0.1, giving x at ±0.05, while the height 4 stays. The corners
        // run clockwise from the lower left.
        Assert.Equal(new[] { new Vector2(-0.05f, -2f), new Vector2(-0.05f, 2f), new Vector2(0.05f, 2f), new Vector2(0.05f, -2f) }, box);
    }

    [Fact]
    public void ACircleShapeHasAtLeastThreePointsOnAtLeastHalfAUnit_ClockwiseFromTheTop()
    {
        // Radius 0.2 is raised to 0.5 and 2 points to 3, which puts them 120 degrees apart: the
        // second is (0.5 sin 120°, 0.5 cos 120°), about (0.433, -0.25).
        var circle = MeshUtil.GetCircleShape(0.2f, 2, Vector2.Zero);
        Assert.Equal(3, circle.Count);
        AssertNear(new Vector2(0f, 0.5f), circle[0]);
        AssertNear(new Vector2(0.4330127f, -0.25f), circle[1]);
        AssertNear(new Vector2(-0.4330127f, -0.25f), circle[2]);
    }

    /// <summary>
    /// Splits count vertices, not cells: 7 by 9 gives 63 vertices and 6 by 8 cells of two
    /// triangles. With autoInit the grid is 50 by 50, whatever splits were set.
    /// </summary>
    [Theory]
    [InlineData(false, 7, 9, 7 * 9, 6 * 8 * 2)]
    [InlineData(true, 7, 9, 50 * 50, 49 * 49 * 2)]
    public void APlaneHasItsSplitsOfVertices(bool autoInit, int splitsX, int splitsY, int vertices, int triangles)
    {
        var obj = new SceneObject("plane");
        var collider = obj.AddComponent<MeshCollider>();
        var build = obj.AddComponent<MeshBuild>();
        build.autoInit = autoInit;
        build.splitsX = splitsX;
        build.splitsY = splitsY;
        build.scaleX = 4f;
        build.scaleY = 2f;
        // With autoInit on, the component builds the plane itself, without a call from the test.
        if (!autoInit)
        {
            build.BuildMesh();
        }

        _host.Step();

        var mesh = obj.GetComponent<MeshFilter>()!.SharedMesh!;
        Assert.Equal(vertices, mesh.VertexCount);
        Assert.Equal(triangles, mesh.Triangles.Length / 3);
        // The bounds are a fixed cube of 100 units, not the 4 by 2 extent of the plane.
        Assert.Equal(new Vector3(100f, 100f, 100f), mesh.Bounds.Size);
        Assert.Equal(new Vector3(-2f, 0f, -1f), mesh.Vertices[0]);
        // The collider gets a simpler mesh of its own, four corners that start at the corner
        // opposite to the grid's first vertex.
        Assert.Equal(4, collider.SharedMesh!.VertexCount);
        Assert.Equal(new Vector3(2f, 0f, 1f), collider.SharedMesh.Vertices[0]);
    }

    /// <summary>
    /// A single split on either axis leaves no cell to fill, so both need at least two; the build
    /// then logs an error and sets no mesh.
    /// </summary>
    [Theory]
    [InlineData(1, 10)]
    [InlineData(10, 1)]
    [InlineData(0, 0)]
    public void APlaneWithFewerThanTwoSplitsIsRefused(int splitsX, int splitsY)
    {
        var obj = new SceneObject("plane");
        var build = obj.AddComponent<MeshBuild>();
        build.splitsX = splitsX;
        build.splitsY = splitsY;

        build.BuildMesh();

        Assert.Null(obj.GetComponent<MeshFilter>()?.SharedMesh);
        Assert.True(Log.Contains(LogLevel.Error, nameof(MeshBuild)));
    }

    [Fact]
    public void AMaterialSetAfterAStencilKeepsTheStencilAndQueue()
    {
        var meshObject = new SceneObject("m").AddComponent<MeshObject>();
        meshObject.SetMaterial(new Material());
        meshObject.SetStencilAndRenderQueue(3, 2100);
        var next = new Material();
        meshObject.SetMaterial(next);

        var own = meshObject.GetMr().Material!;
        // The object works on its own copy, so the stencil and queue are carried over without
        // being written into the material passed in.
        Assert.NotSame(next, own);
        Assert.Equal(3f, own.GetFloat("_Stencil"));
        Assert.Equal(2100, own.RenderQueue);
    }

    [Fact]
    public void AnEarClipTriangleBoundsItsCornersOnTheGround()
    {
        var t = new EarClipTriangle(new Vector2z(0f, 0f), new Vector2z(2f, -1f), new Vector2z(1f, 3f));
        // The second coordinate is the ground's Z, so the rectangle runs from (0, -1) to (2, 3).
        Assert.Equal(Rect.MinMaxRect(0f, -1f, 2f, 3f), t.bounds);
    }

    [Fact]
    public void APointMeshFollowsItsObjects()
    {
        var a = new SceneObject("a").Transform;
        var b = new SceneObject("b").Transform;
        var points = new SceneObject("points").AddComponent<VertexMeshAtPositions>();
        points.positions = new List<Transform?> { a, b };
        points.Init();
        // Moved only after Init, so the new vertex can come only from the update during the step.
        b.Position = new Vector3(1f, 2f, 3f);

        _host.Step();

        Assert.Equal(new[] { Vector3.Zero, new Vector3(1f, 2f, 3f) }, points.m!.Vertices);
    }

    /// <summary>
    /// For points worked out with sines and cosines, which rarely match exactly; the message shows
    /// both points when they are too far apart.
    /// </summary>
    internal static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
