using Fluno.Rendering;

namespace Fluno.Rendering.Tests;

/// <summary>
/// A large mesh a camera sees only part of: the runs of triangles it is drawn from hold every
/// triangle that reaches into the view, in their order, with the vertices they use, and leave out
/// most of the rest; a mesh that changes is split anew.
/// </summary>
public sealed class TriangleBlocksTests
{
    // Quads over [-3, 3] on both sides at a depth inside the view; the identity view-projection sees [-1, 1].
    private const int Quads = 60;

    [Fact]
    public void TheRunsInViewHoldEveryTriangleThatReachesIntoIt_InOrder_AndLeaveOutMostOfTheRest()
    {
        var mesh = Sheet(0f);
        var blocks = TriangleBlocks.Of(mesh, 0)!;
        var runs = new TriangleBlocks.Run[blocks.Count];
        var count = blocks.Visible(new ViewFrustum(Matrix4x4.Identity), runs);

        var triangles = mesh.Triangles;
        var vertices = mesh.Vertices;
        var shown = 0;
        var last = 0;
        for (var r = 0; r < count; r++)
        {
            Assert.True(runs[r].IndexFrom >= last && runs[r].IndexEnd > runs[r].IndexFrom, $"run {r} is out of order or empty");
            last = runs[r].IndexEnd;
            shown += (runs[r].IndexEnd - runs[r].IndexFrom) / 3;
        }

        for (var t = 0; t < triangles.Length; t += 3)
        {
            if (!ReachesIntoView(vertices[triangles[t]], vertices[triangles[t + 1]], vertices[triangles[t + 2]]))
            {
                continue;
            }

            var run = Array.FindIndex(runs, 0, count, r => r.IndexFrom <= t && t < r.IndexEnd);
            Assert.True(run >= 0, $"triangle {t / 3} reaches into the view but no run holds it");
            for (var i = t; i < t + 3; i++)
            {
                Assert.InRange(triangles[i], runs[run].VertexFrom, runs[run].VertexEnd - 1);
            }
        }

        // The view is a ninth of the sheet; rows of runs reach a little past it on either side.
        Assert.InRange(shown, Quads * Quads * 2 / 9, Quads * Quads * 2 / 3);
    }

    [Fact]
    public void ASmallMeshHasNoRuns_AndAChangedOneIsSplitAnew()
    {
        var small = new Mesh("Small")
        {
            Vertices = [new Vector3(0f, 0f, 0.5f), new Vector3(1f, 0f, 0.5f), new Vector3(0f, 1f, 0.5f)],
            Triangles = [0, 1, 2],
        };
        Assert.Null(TriangleBlocks.Of(small, 0));

        // Moved wholly out of view, then back into it: the runs follow the vertices.
        var mesh = Sheet(10f);
        var runs = new TriangleBlocks.Run[TriangleBlocks.Of(mesh, 0)!.Count];
        Assert.Equal(0, TriangleBlocks.Of(mesh, 0)!.Visible(new ViewFrustum(Matrix4x4.Identity), runs));
        mesh.Vertices = Sheet(0f).Vertices;
        Assert.NotEqual(0, TriangleBlocks.Of(mesh, 0)!.Visible(new ViewFrustum(Matrix4x4.Identity), runs));
    }

    private static bool ReachesIntoView(params Vector3[] corners) =>
        corners.Max(c => c.X) > -1f && corners.Min(c => c.X) < 1f && corners.Max(c => c.Y) > -1f && corners.Min(c => c.Y) < 1f;

    /// <summary>Quads of their own corners (as the garden's ground is made), row by row, shifted along x.</summary>
    internal static Mesh Sheet(float shift)
    {
        var vertices = new Vector3[Quads * Quads * 4];
        var triangles = new int[Quads * Quads * 6];
        const float Side = 6f / Quads;
        for (var y = 0; y < Quads; y++)
        {
            for (var x = 0; x < Quads; x++)
            {
                var q = (y * Quads) + x;
                var x0 = -3f + (x * Side) + shift;
                var y0 = -3f + (y * Side);
                vertices[q * 4] = new Vector3(x0, y0, 0.5f);
                vertices[(q * 4) + 1] = new Vector3(x0 + Side, y0, 0.5f);
                vertices[(q * 4) + 2] = new Vector3(x0 + Side, y0 + Side, 0.5f);
                vertices[(q * 4) + 3] = new Vector3(x0, y0 + Side, 0.5f);
                int[] corners = [0, 1, 2, 0, 2, 3];
                for (var i = 0; i < 6; i++)
                {
                    triangles[(q * 6) + i] = (q * 4) + corners[i];
                }
            }
        }

        return new Mesh("Sheet") { Vertices = vertices, Triangles = triangles };
    }
}
