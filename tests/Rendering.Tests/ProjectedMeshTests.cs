using Fluno.Rendering;

namespace Fluno.Rendering.Tests;

/// <summary>
/// A mesh drawn with its vertices projected once (triangles wholly in front straight to the fill)
/// fills exactly the pixels, colours and depths it fills with every triangle sent through the
/// clipping path one by one.
/// </summary>
public sealed class ProjectedMeshTests
{
    private const int Size = 64;

    public enum Placement
    {
        WhollyInFront,
        PartlyBehindTheNearPlane,
        CutByTheMaterialsPlane,
    }

    [Theory]
    [InlineData(Placement.WhollyInFront, false)]
    [InlineData(Placement.WhollyInFront, true)]
    [InlineData(Placement.PartlyBehindTheNearPlane, false)]
    [InlineData(Placement.PartlyBehindTheNearPlane, true)]
    [InlineData(Placement.CutByTheMaterialsPlane, false)]
    public void AMeshDrawsThePixelsOfItsTrianglesDrawnOneByOneThroughTheClippingPath(Placement placement, bool blend)
    {
        var (vertices, triangles) = Sheet(placement);
        using var once = new RenderSurface(Size, Size);
        using var oneByOne = new RenderSurface(Size, Size);

        var state = State(once, blend, clipByPlane: placement == Placement.CutByTheMaterialsPlane);
        new Rasterizer().DrawMesh(ref state, vertices, vertices.Length, triangles);

        state = State(oneByOne, blend, clipByPlane: placement == Placement.CutByTheMaterialsPlane);
        var rasterizer = new Rasterizer();
        for (var t = 0; t < triangles.Length; t += 3)
        {
            rasterizer.DrawTriangle(ref state, vertices[triangles[t]], vertices[triangles[t + 1]], vertices[triangles[t + 2]]);
        }

        // Something was drawn, and the near plane cut part of the sheet where it reaches behind it.
        var drawn = once.Color.Count(p => p != 0u);
        Assert.InRange(drawn, Size * Size / 16, placement == Placement.WhollyInFront ? Size * Size : Size * Size * 7 / 8);
        Assert.Equal(oneByOne.Color, once.Color);
        Assert.Equal(oneByOne.Depth, once.Depth);
    }

    private static TriangleState State(RenderSurface target, bool blend, bool clipByPlane)
    {
        target.Clear(0, 0, Size, Size, 0u, clearColor: true, clearDepth: true);
        return new TriangleState
        {
            Target = target,
            X1 = Size,
            Y1 = Size,
            UvScaleOffset = new Vector4(1f, 1f, 0f, 0f),
            DepthTest = true,
            DepthWrite = !blend,
            Blend = blend,
            Cull = 0,
            ClipByPlane = clipByPlane,
        };
    }

    /// <summary>
    /// A sheet of 8 x 8 quads slanting away from the eye in a perspective view (near plane at depth 1),
    /// its colours and alpha changing from corner to corner; placed across the near plane it reaches
    /// behind it, and the material's plane (when it cuts) keeps its left part.
    /// </summary>
    private static (ClipVertex[] Vertices, int[] Triangles) Sheet(Placement placement)
    {
        const int n = 9;
        const float near = 1f, far = 20f;
        var vertices = new ClipVertex[n * n];
        var nearest = placement == Placement.PartlyBehindTheNearPlane ? 0.4f : 1.3f;
        for (var j = 0; j < n; j++)
        {
            for (var i = 0; i < n; i++)
            {
                var u = i / (n - 1f);
                var v = j / (n - 1f);
                var depth = nearest + 3f * v + 0.37f * u;
                var x = -1.1f + 2.3f * u;
                var y = -0.9f + 1.7f * v;
                vertices[j * n + i] = new ClipVertex
                {
                    Position = new Vector4(x, y, (depth - near) * far / (far - near), depth),
                    Uv = new Vector2(u, v),
                    Color = new Vector4(u, 1f - v, 0.5f * (u + v), 0.4f + 0.6f * u),
                    PlaneDistance = x - 0.3f * y - 0.2f,
                };
            }
        }

        var triangles = new int[(n - 1) * (n - 1) * 6];
        var k = 0;
        for (var j = 0; j + 1 < n; j++)
        {
            for (var i = 0; i + 1 < n; i++)
            {
                int a = j * n + i, b = a + 1, c = a + n, d = c + 1;
                triangles[k++] = a;
                triangles[k++] = c;
                triangles[k++] = b;
                triangles[k++] = b;
                triangles[k++] = c;
                triangles[k++] = d;
            }
        }

        return (vertices, triangles);
    }
}
