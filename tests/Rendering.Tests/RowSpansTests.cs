using System.Runtime.Intrinsics;
using Fluno.Rendering;

namespace Fluno.Rendering.Tests;

/// <summary>
/// The fill works out its spans four rows at a time; each must be the span one row on its own
/// gives: the start where the edges rising across the row come up to zero, the end where the
/// falling ones go down to it, bounded by the triangle's box, with the edge values summed row by
/// row. Equal to the last bit, so triangles fill the very pixels they did row by row.
/// </summary>
public sealed class RowSpansTests
{
    /// <summary>Each edge's value at the first row, change per column and change per row (three edges), then the box's first and last column.</summary>
    public static TheoryData<float[], int, int> Edges => new()
    {
        { new[] { 0.3f, 1f, -0.5f, 4.2f, -1f, 0.25f, 2f, 0f, 1f }, 10, 14 }, // a level edge
        { new[] { -0.7f, 0.001f, 0.0003f, 0.5f, -0.0002f, 0.1f, 1e-3f, 3f, -2f }, 0, 3 }, // nearly upright edges
        { new[] { -5000f, 1e-7f, 3f, 5000f, -1e-7f, -3f, -1f, 0f, 0f }, -4, 500 }, // crossings far off, held at a million
        { new[] { 1f, float.NaN, 1f, 2f, -2f, 0.5f, 0.1f, 1f, 0f }, 7, 9 }, // a broken edge bounds nothing
        { new[] { 0f, -0f, 0f, 0f, 1f, 0f, 0f, -1f, 0f }, 0, 0 }, // a point
    };

    [Theory]
    [MemberData(nameof(Edges))]
    public void FourRowsAtATimeGiveTheSpansOfEachRowOnItsOwn(float[] e, int minX, int maxX) =>
        AssertSameSpans(e[0], e[1], e[2], e[3], e[4], e[5], e[6], e[7], e[8], minX, maxX);

    [Fact]
    public void SliversNeedlesAndLongEdgesGiveTheSpansOfEachRowOnItsOwn()
    {
        var rng = new Random(26);
        for (var i = 0; i < 20000; i++)
        {
            // Scales from a hair to far off screen, so near-parallel and near-level edges come up often.
            float Any() => (float)((rng.NextDouble() - 0.5) * Math.Pow(10, rng.Next(-6, 5)));
            var minX = rng.Next(-50, 600);
            AssertSameSpans(Any(), Any(), Any(), Any(), Any(), Any(), Any(), Any(), Any(), minX, minX + rng.Next(0, 40));
        }
    }

    private static void AssertSameSpans(float e0, float e0dx, float e0dy, float e1, float e1dx, float e1dy, float e2, float e2dx, float e2dy, int minX, int maxX)
    {
        var spans = new RowSpans(e0dx, e1dx, e2dx, minX, maxX);
        for (var batch = 0; batch < 3; batch++)
        {
            spans.Next(e0, e0dy, e1, e1dy, e2, e2dy);
            for (var lane = 0; lane < RowSpans.Rows; lane++, e0 += e0dy, e1 += e1dy, e2 += e2dy)
            {
                var from = Max(minX, Max(Start(e0, e0dx, minX), Max(Start(e1, e1dx, minX), Start(e2, e2dx, minX))));
                var to = Min(maxX, Min(End(e0, e0dx, minX), Min(End(e1, e1dx, minX), End(e2, e2dx, minX))));
                Assert.Equal(BitConverter.SingleToInt32Bits(from), BitConverter.SingleToInt32Bits(spans.From.GetElement(lane)));
                Assert.Equal(BitConverter.SingleToInt32Bits(to), BitConverter.SingleToInt32Bits(spans.To.GetElement(lane)));
            }
        }
    }

    // One row on its own: the edge function e + (x - start)·dx crosses zero at start - e / dx.
    private static float Start(float e, float dx, int start) => dx > 0f ? start + Min(-e / dx, 1e6f) : float.NegativeInfinity;

    private static float End(float e, float dx, int start) => dx < 0f ? start + Max(e / -dx, -1e6f) : float.PositiveInfinity;

    private static float Max(float a, float b) => a > b ? a : b;

    private static float Min(float a, float b) => a < b ? a : b;
}
