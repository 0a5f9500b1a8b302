using System.Numerics;
using System.Runtime.InteropServices;
using SkiaSharp;

namespace Fluno.Rendering;

/// <summary>
/// Source-over blending of premultiplied RGBA pixels with Skia's own arithmetic for the cases it
/// runs on its 8-bit path here (a flat fill, a plain blit at whole pixels): a straight colour is
/// premultiplied with rounding, and each channel becomes the source's plus the destination's
/// times what the source leaves, divided as (v + 255) / 256. So a picture drawn here has the bytes
/// Skia would give it, at a fraction of the time. Two channels share a 32-bit lane; no product
/// reaches the next channel.
/// </summary>
internal static class SkiaOver
{
    private const uint Mask = 0x00FF00FFu;

    /// <summary>A straight colour premultiplied as Skia does it for a flat fill: each channel times alpha over 255, rounded.</summary>
    public static uint Premultiplied(SKColor c)
    {
        uint a = c.Alpha;
        return ((c.Red * a + 127) / 255) | (((c.Green * a + 127) / 255) << 8) | (((c.Blue * a + 127) / 255) << 16) | (a << 24);
    }

    /// <summary>One premultiplied pixel, which leaves <paramref name="leave"/> of 255, over every pixel of the row.</summary>
    public static void Fill(Span<uint> row, uint source, uint leave)
    {
        var i = 0;
        if (Vector.IsHardwareAccelerated && row.Length >= Vector<uint>.Count)
        {
            var lanes = MemoryMarshal.Cast<uint, Vector<uint>>(row);
            var k = new Vector<uint>(leave);
            var s = new Vector<uint>(source);
            for (var v = 0; v < lanes.Length; v++)
            {
                lanes[v] = s + Scaled(lanes[v], k);
            }

            i = lanes.Length * Vector<uint>.Count;
        }

        for (; i < row.Length; i++)
        {
            row[i] = source + Scaled(row[i], leave);
        }
    }

    /// <summary>Premultiplied source pixels over the row's, pixel for pixel.</summary>
    public static void Blend(Span<uint> row, ReadOnlySpan<uint> source)
    {
        var i = 0;
        if (Vector.IsHardwareAccelerated && row.Length >= Vector<uint>.Count)
        {
            var lanes = MemoryMarshal.Cast<uint, Vector<uint>>(row);
            var from = MemoryMarshal.Cast<uint, Vector<uint>>(source);
            var full = new Vector<uint>(255u);
            for (var v = 0; v < lanes.Length; v++)
            {
                var s = from[v];
                lanes[v] = s + Scaled(lanes[v], full - Vector.ShiftRightLogical(s, 24));
            }

            i = lanes.Length * Vector<uint>.Count;
        }

        for (; i < row.Length; i++)
        {
            var s = source[i];
            row[i] = s + Scaled(row[i], 255u - (s >> 24));
        }
    }

    private static uint Scaled(uint d, uint leave) =>
        (((((d & Mask) * leave) + Mask) >> 8) & Mask) | ((((d >> 8) & Mask) * leave + Mask) & ~Mask);

    private static Vector<uint> Scaled(Vector<uint> d, Vector<uint> leave)
    {
        var mask = new Vector<uint>(Mask);
        var rb = Vector.ShiftRightLogical(((d & mask) * leave) + mask, 8) & mask;
        var ga = (((Vector.ShiftRightLogical(d, 8) & mask) * leave) + mask) & ~mask;
        return rb | ga;
    }
}
