using SkiaSharp;

namespace Fluno.Rendering;

internal sealed partial class CanvasDrawer
{
    /// <summary>
    /// Fills a flat colour rectangle straight into the surface's pixels when it covers whole pixels:
    /// upright, its edges on pixel boundaries, under a rectangular clip. Skia takes about 2 ms for a
    /// translucent full-screen rectangle (the fade to black, a popup's dimmer) where this takes a
    /// fraction of it, to the same bytes (see <see cref="SkiaOver"/>); false when it does not apply.
    /// </summary>
    private bool TryFillRect(Rect local, SKColor color)
    {
        if (!_canvas.IsClipRect)
        {
            return false;
        }

        var m = _canvas.TotalMatrix;
        if (m.SkewX != 0f || m.SkewY != 0f || m.Persp0 != 0f || m.Persp1 != 0f || m.Persp2 != 1f)
        {
            return false;
        }

        var dst = m.MapRect(ToSkia(local));
        if (!OnPixelEdge(dst.Left, out var left) || !OnPixelEdge(dst.Top, out var top)
            || !OnPixelEdge(dst.Right, out var right) || !OnPixelEdge(dst.Bottom, out var bottom))
        {
            return false;
        }

        var (x0, y0, x1, y1) = Clipped(left, top, right, bottom);
        if (color.Alpha == 0 || x0 >= x1 || y0 >= y1)
        {
            return true;
        }

        var source = SkiaOver.Premultiplied(color);
        var leave = 255u - color.Alpha;
        var pixels = _surface.Color;
        var width = _surface.Width;
        for (var y = y0; y < y1; y++)
        {
            var row = pixels.AsSpan(y * width + x0, x1 - x0);
            if (leave == 0)
            {
                row.Fill(source);
            }
            else
            {
                SkiaOver.Fill(row, source, leave);
            }
        }

        return true;
    }

    /// <summary>
    /// Blends a prepared copy at whole pixels straight into the surface's pixels under a rectangular
    /// clip, to the bytes Skia's own blit gives; false when the copy's pixels are not at hand.
    /// </summary>
    private unsafe bool TryCopyOver(in PrescaledImages.Copy copy, int left, int top)
    {
        if (copy.Pixels == 0 || !_canvas.IsClipRect)
        {
            return false;
        }

        var image = copy.Image;
        var (x0, y0, x1, y1) = Clipped(left, top, left + image.Width, top + image.Height);
        if (x0 >= x1 || y0 >= y1)
        {
            return true;
        }

        var pixels = _surface.Color;
        var width = _surface.Width;
        var from = (uint*)copy.Pixels;
        for (var y = y0; y < y1; y++)
        {
            var source = new ReadOnlySpan<uint>(from + ((long)(y - top) * copy.RowPixels) + (x0 - left), x1 - x0);
            SkiaOver.Blend(pixels.AsSpan(y * width + x0, x1 - x0), source);
        }

        return true;
    }

    /// <summary>A pixel rectangle cut to the canvas's clip and the surface.</summary>
    private (int X0, int Y0, int X1, int Y1) Clipped(int left, int top, int right, int bottom)
    {
        var clip = _canvas.DeviceClipBounds;
        return (Math.Max(Math.Max(left, clip.Left), 0), Math.Max(Math.Max(top, clip.Top), 0),
            Math.Min(Math.Min(right, clip.Right), _surface.Width), Math.Min(Math.Min(bottom, clip.Bottom), _surface.Height));
    }

    private static bool OnPixelEdge(float v, out int pixel)
    {
        pixel = (int)MathF.Round(v);
        return MathF.Abs(v - pixel) < 1e-3f;
    }
}
