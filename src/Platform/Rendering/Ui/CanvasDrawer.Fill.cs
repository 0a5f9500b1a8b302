using System.Numerics;
using System.Runtime.InteropServices;
using SkiaSharp;

namespace Fluno.Rendering;

internal sealed partial class CanvasDrawer
{
    /// <summary>
    /// Fills a flat colour rectangle straight into the surface's pixels when it covers whole pixels:
    /// upright, its edges on pixel boundaries, under a rectangular clip. Skia takes about 2 ms for a
    /// translucent full-screen rectangle (the fade to black, a popup's dimmer) where this takes a
    /// fraction of it. The arithmetic is Skia's own for this case (premultiplied with rounding, then
    /// source over with its divide by 256), so the pixels are the same; false when it does not apply.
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

        var clip = _canvas.DeviceClipBounds;
        var x0 = Math.Max(Math.Max(left, clip.Left), 0);
        var y0 = Math.Max(Math.Max(top, clip.Top), 0);
        var x1 = Math.Min(Math.Min(right, clip.Right), _surface.Width);
        var y1 = Math.Min(Math.Min(bottom, clip.Bottom), _surface.Height);
        if (color.Alpha == 0 || x0 >= x1 || y0 >= y1)
        {
            return true;
        }

        var source = PremultipliedAsSkia(color);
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
                FillOver(row, source, leave);
            }
        }

        return true;
    }

    private static bool OnPixelEdge(float v, out int pixel)
    {
        pixel = (int)MathF.Round(v);
        return MathF.Abs(v - pixel) < 1e-3f;
    }

    /// <summary>A straight colour premultiplied as Skia does it for a flat fill: each channel times alpha over 255, rounded.</summary>
    internal static uint PremultipliedAsSkia(SKColor c)
    {
        uint a = c.Alpha;
        return ((c.Red * a + 127) / 255) | (((c.Green * a + 127) / 255) << 8) | (((c.Blue * a + 127) / 255) << 16) | (a << 24);
    }

    /// <summary>
    /// Premultiplied source over every pixel of the row: each channel the source's plus the
    /// destination's times what the source leaves, divided as (v + 255) / 256. Two channels share a
    /// 32-bit lane; no product reaches the next channel.
    /// </summary>
    internal static void FillOver(Span<uint> row, uint source, uint leave)
    {
        var i = 0;
        if (Vector.IsHardwareAccelerated && row.Length >= Vector<uint>.Count)
        {
            var lanes = MemoryMarshal.Cast<uint, Vector<uint>>(row);
            var mask = new Vector<uint>(0x00FF00FFu);
            var k = new Vector<uint>(leave);
            var s = new Vector<uint>(source);
            for (var v = 0; v < lanes.Length; v++)
            {
                var d = lanes[v];
                var rb = Vector.ShiftRightLogical(((d & mask) * k) + mask, 8) & mask;
                var ga = (((Vector.ShiftRightLogical(d, 8) & mask) * k) + mask) & ~mask;
                lanes[v] = s + rb + ga;
            }

            i = lanes.Length * Vector<uint>.Count;
        }

        for (; i < row.Length; i++)
        {
            var d = row[i];
            var rb = ((((d & 0x00FF00FFu) * leave) + 0x00FF00FFu) >> 8) & 0x00FF00FFu;
            var ga = (((((d >> 8) & 0x00FF00FFu) * leave) + 0x00FF00FFu)) & 0xFF00FF00u;
            row[i] = source + rb + ga;
        }
    }
}
