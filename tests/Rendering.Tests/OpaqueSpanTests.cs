using Fluno.Rendering;

namespace Fluno.Rendering.Tests;

/// <summary>
/// Opaque faces, of one colour or with colours changing across them, are filled eight pixels at a
/// time; a group whose pixels are not all drawn (the last of a row, or one partly hidden) stores only
/// its own pixels. Whatever the row's length and wherever it ends, the pixels past the face's edge and
/// those behind what was there keep their colour and depth, and a face ending at the surface's last
/// pixel gives the bytes it gives with room beyond it.
/// </summary>
public sealed class OpaqueSpanTests
{
    private const int Height = 12;
    private const float Hidden = 0.1f;

    [Theory]
    [InlineData(false, 5)]
    [InlineData(false, 8)]
    [InlineData(false, 13)]
    [InlineData(false, 16)]
    [InlineData(false, 21)]
    [InlineData(false, 37)]
    [InlineData(true, 5)]
    [InlineData(true, 8)]
    [InlineData(true, 13)]
    [InlineData(true, 16)]
    [InlineData(true, 21)]
    [InlineData(true, 37)]
    public void AnOpaqueFace_DrawsItsOwnPixelsAlone_AndTheSameBytesWithRoomBeyondTheSurface(bool shaded, int width)
    {
        using var tight = new RenderSurface(width, Height);
        using var roomy = new RenderSurface(width + 8, Height);
        Draw(tight, width, shaded);
        Draw(roomy, width, shaded);

        var drawn = 0;
        for (var y = 0; y < Height; y++)
        {
            Assert.Equal(roomy.Color.AsSpan(y * (width + 8), width).ToArray(), tight.Color.AsSpan(y * width, width).ToArray());
            Assert.Equal(roomy.Depth.AsSpan(y * (width + 8), width).ToArray(), tight.Depth.AsSpan(y * width, width).ToArray());
            for (var x = 0; x < width + 8; x++)
            {
                var i = (y * roomy.Width) + x;
                var changed = roomy.Color[i] != SpanFixture.Background(x, y) || roomy.Depth[i] != DepthBefore(x, y);

                // Left of the face's slanting edge (by more than a pixel, so no rounding decides) it is
                // drawn unless something nearer was there; right of it, and past the viewport, nothing changes.
                var across = ((x + 0.5f) / width) + ((y + 0.5f) / Height);
                if (x >= width || across > 1f + (1.5f / width) || DepthBefore(x, y) == Hidden)
                {
                    Assert.False(changed, $"pixel ({x}, {y}) outside the face or behind what was there was changed");
                }
                else if (across < 1f - (1.5f / width))
                {
                    Assert.True(changed, $"pixel ({x}, {y}) inside the face was not drawn");
                    drawn++;
                }
            }
        }

        Assert.True(drawn > 0, "the face drew nothing");
    }

    /// <summary>
    /// A triangle over the upper left half of the viewport, slanting away (its depth changes across it),
    /// over a patterned background whose depth hides some of its pixels; rows of every length from one pixel to the whole row.
    /// </summary>
    private static void Draw(RenderSurface target, int width, bool shaded)
    {
        SpanFixture.Paint(target, target.Width, DepthBefore);
        var state = SpanFixture.Over(target, width, Height);
        state.DepthWrite = true;
        var green = new Vector4(0.2f, 0.7f, 0.3f, 1f);
        var corners = new[]
        {
            SpanFixture.Corner(-1f, 1f, 1.5f, green),
            SpanFixture.Corner(1f, 1f, 4f, shaded ? new Vector4(0.9f, 0.2f, 0.1f, 1f) : green),
            SpanFixture.Corner(-1f, -1f, 2f, shaded ? new Vector4(0.1f, 0.2f, 0.9f, 1f) : green),
        };
        new Rasterizer().DrawMesh(ref state, corners, corners.Length, [0, 1, 2]);
    }

    private static float DepthBefore(int x, int y) => (x + (2 * y)) % 7 == 0 ? Hidden : 1f;
}
