using Fluno.Rendering;

namespace Fluno.Rendering.Tests;

/// <summary>
/// Runs of a face behind the depth bound of a row's pieces are passed over unread: the frame is the
/// one drawn with no bounds known, whatever was drawn, cleared or put back before.
/// </summary>
public sealed class DepthBoundTests
{
    private const int Width = 100;
    private const int Height = 40;

    public enum Before
    {
        NearFaceOverTheLeft,
        NearFaceThenADepthClearOfTheLeftPart,
        NearFaceThenDepthsPutBackFarther,
    }

    [Theory]
    [InlineData(Before.NearFaceOverTheLeft)]
    [InlineData(Before.NearFaceThenADepthClearOfTheLeftPart)]
    [InlineData(Before.NearFaceThenDepthsPutBackFarther)]
    public void AFarFaceDrawnOverWhatCameBeforeShowsWhereNothingNearerIs(Before before)
    {
        using var bounded = new RenderSurface(Width, Height);
        using var unbounded = new RenderSurface(Width, Height);
        foreach (var (surface, forget) in new[] { (bounded, false), (unbounded, true) })
        {
            surface.Clear(0, 0, Width, Height, 0u, clearColor: true, clearDepth: true);
            Quad(surface, 0f, 0.7f, depth: 0.3f, new Vector4(1f, 0f, 0f, 1f), forget);
            switch (before)
            {
                case Before.NearFaceThenADepthClearOfTheLeftPart:
                    surface.Clear(0, 0, 45, Height, 0u, clearColor: false, clearDepth: true);
                    break;
                case Before.NearFaceThenDepthsPutBackFarther:
                    surface.Depth.AsSpan().Fill(0.9f);
                    surface.ForgetDepthBounds(0, 0, Width, Height);
                    break;
            }

            Quad(surface, -0.1f, 1.1f, depth: 0.6f, new Vector4(0f, 1f, 0f, 1f), forget);
        }

        Assert.Equal(unbounded.Color, bounded.Color);
        Assert.Equal(unbounded.Depth, bounded.Depth);
        var greenAtLeft = (bounded.Color[(Height / 2 * Width) + 10] & 0xFF00u) != 0;
        Assert.Equal(before != Before.NearFaceOverTheLeft, greenAtLeft);
    }

    /// <summary>A flat, depth-writing rectangle from x0 to x1 (fractions of the width) over the whole height, at one depth.</summary>
    private static void Quad(RenderSurface target, float x0, float x1, float depth, Vector4 color, bool forgetBounds)
    {
        if (forgetBounds)
        {
            target.ForgetDepthBounds(0, 0, Width, Height);
        }

        var state = new TriangleState
        {
            Target = target,
            X1 = Width,
            Y1 = Height,
            UvScaleOffset = new Vector4(1f, 1f, 0f, 0f),
            DepthTest = true,
            DepthWrite = true,
            Cull = 0,
        };
        ClipVertex Corner(float x, float y) => new() { Position = new Vector4(x * 2f - 1f, y * 2f - 1f, depth, 1f), Color = color };
        var vertices = new[] { Corner(x0, -0.1f), Corner(x1, -0.1f), Corner(x0, 1.1f), Corner(x1, 1.1f) };
        new Rasterizer().DrawMesh(ref state, vertices, vertices.Length, new[] { 0, 2, 1, 1, 2, 3 });
    }
}
