using Fluno.Rendering;

namespace Fluno.Rendering.Tests;

/// <summary>
/// Blended faces (soft shadows, fades) and soft spots (particles) are filled eight pixels at a time,
/// the last few of a row as one masked group; where the surface ends inside that group the pixels go
/// one at a time. Both ways must give the same bytes, whatever the row's length.
/// </summary>
public sealed class BlendedSpanTests
{
    private const int Height = 12;

    public static TheoryData<int, bool> Widths()
    {
        var data = new TheoryData<int, bool>();
        for (var width = 33; width <= 40; width++)
        {
            data.Add(width, false);
            data.Add(width, true);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Widths))]
    public void ABlendedFaceEndingAtTheSurfacesLastPixel_GivesTheBytesItGivesWithRoomBeyondIt(int width, bool spot)
    {
        using var tight = new RenderSurface(width, Height);
        using var roomy = new RenderSurface(width + 8, Height);
        Draw(tight, width, spot);
        Draw(roomy, width, spot);

        var blended = 0;
        for (var y = 0; y < Height; y++)
        {
            var row = tight.Color.AsSpan(y * width, width);
            Assert.Equal(roomy.Color.AsSpan(y * (width + 8), width).ToArray(), row.ToArray());
            Assert.Equal(roomy.Depth.AsSpan(y * (width + 8), width).ToArray(), tight.Depth.AsSpan(y * width, width).ToArray());
            for (var x = 0; x < width; x++)
            {
                blended += row[x] != SpanFixture.Background(x, y) ? 1 : 0;
            }
        }

        // Most pixels took the face's colour over the background (a spot's round middle), but not those behind what was there.
        Assert.InRange(blended, width * Height / (spot ? 4 : 2), (width * Height) - 1);
    }

    /// <summary>
    /// A face over the whole viewport, slanting away (its depth and 1/w change across it), its colour
    /// and alpha changing from corner to corner, over a patterned background whose depth hides part of
    /// it; or, as a soft spot, a particle's round fade over the same.
    /// </summary>
    private static void Draw(RenderSurface target, int width, bool spot)
    {
        SpanFixture.Paint(target, width, (x, y) => (x + y) % 11 == 0 ? 0.1f : 1f);
        var state = SpanFixture.Over(target, width, Height);
        state.Blend = true;
        state.SoftSpot = spot;
        var corners = new[]
        {
            SpanFixture.Corner(-1.2f, -1.2f, 1.5f, new Vector4(0.9f, 0.2f, 0.1f, 0.8f)),
            SpanFixture.Corner(1.2f, -1.2f, 4f, new Vector4(0.1f, 0.7f, 0.3f, 0.5f)),
            SpanFixture.Corner(1.2f, 1.2f, 6f, new Vector4(0.2f, 0.1f, 0.9f, 0.9f)),
            SpanFixture.Corner(-1.2f, 1.2f, 2f, new Vector4(0.6f, 0.6f, 0.1f, 0.3f)),
        };
        // The spot's round reaches past the bottom right-hand corner, where the surface ends.
        corners[0].Uv = new Vector2(-0.1f, 0.2f);
        corners[1].Uv = new Vector2(0.8f, 0.2f);
        corners[2].Uv = new Vector2(0.8f, 1.1f);
        corners[3].Uv = new Vector2(-0.1f, 1.1f);
        new Rasterizer().DrawMesh(ref state, corners, corners.Length, [0, 1, 2, 0, 2, 3]);
    }
}
