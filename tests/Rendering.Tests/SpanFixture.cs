using Fluno.Rendering;

namespace Fluno.Rendering.Tests;

/// <summary>What the span tests share: a patterned background with its depths, and faces drawn into a viewport at the surface's top left.</summary>
internal static class SpanFixture
{
    public static uint Background(int x, int y) => 0xFF000000u | (uint)((x * 37) & 0xFF) | ((uint)((y * 53) & 0xFF) << 8) | ((uint)(((x + y) * 11) & 0xFF) << 16);

    /// <summary>Paints the first <paramref name="columns"/> pixels of every row with the background and the given depths.</summary>
    public static void Paint(RenderSurface target, int columns, Func<int, int, float> depth)
    {
        for (var y = 0; y < target.Height; y++)
        {
            for (var x = 0; x < columns; x++)
            {
                target.Color[(y * target.Width) + x] = Background(x, y);
                target.Depth[(y * target.Width) + x] = depth(x, y);
            }
        }
    }

    /// <summary>Depth-tested drawing into the viewport [0, <paramref name="width"/>) × [0, <paramref name="height"/>), writing no depth.</summary>
    public static TriangleState Over(RenderSurface target, int width, int height) => new()
    {
        Target = target,
        X1 = width,
        Y1 = height,
        UvScaleOffset = new Vector4(1f, 1f, 0f, 0f),
        DepthTest = true,
    };

    /// <summary>A corner at (x, y) in the view's units, <paramref name="w"/> away (its depth half of that, before the divide).</summary>
    public static ClipVertex Corner(float x, float y, float w, Vector4 color) =>
        new() { Position = new Vector4(x * w, y * w, 0.5f * w, w), Color = color };
}
