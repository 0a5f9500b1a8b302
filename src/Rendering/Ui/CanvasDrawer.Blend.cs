using SkiaSharp;

namespace Fluno.Rendering;

internal sealed partial class CanvasDrawer
{
    /// <summary>
    /// Blends a drawn picture straight into the target's pixels when it shows pixel for pixel: not
    /// scaled, turned or tinted, under a rectangular clip. Skia's image drawing costs several times
    /// as much for the small pictures a screen shows many of each frame. Sampling as the nearest
    /// filter does (each pixel centre takes the source pixel it falls in); false when it does not apply.
    /// </summary>
    private bool TryBlend(RenderSurface from, SKRect source, SKRect local, SKColor tint)
    {
        if (tint != SKColors.White || !_canvas.IsClipRect)
        {
            return false;
        }

        var m = _canvas.TotalMatrix;
        if (m.SkewX != 0f || m.SkewY != 0f || m.Persp0 != 0f || m.Persp1 != 0f || m.ScaleX <= 0f || m.ScaleY <= 0f)
        {
            return false;
        }

        var dst = m.MapRect(local);
        if (MathF.Abs(dst.Width - source.Width) > 1e-3f || MathF.Abs(dst.Height - source.Height) > 1e-3f)
        {
            return false;
        }

        // Pixel centres x + 0.5 fall in source column x + dx (rows alike).
        var dx = (int)MathF.Floor(source.Left - dst.Left + 0.5f);
        var dy = (int)MathF.Floor(source.Top - dst.Top + 0.5f);
        var clip = _canvas.DeviceClipBounds;
        var x0 = Math.Max(Math.Max(clip.Left, 0), (int)MathF.Ceiling(dst.Left - 0.5f));
        var y0 = Math.Max(Math.Max(clip.Top, 0), (int)MathF.Ceiling(dst.Top - 0.5f));
        var x1 = Math.Min(Math.Min(clip.Right, _surface.Width), (int)MathF.Ceiling(dst.Right - 0.5f));
        var y1 = Math.Min(Math.Min(clip.Bottom, _surface.Height), (int)MathF.Ceiling(dst.Bottom - 0.5f));
        x0 = Math.Max(x0, -dx);
        y0 = Math.Max(y0, -dy);
        x1 = Math.Min(x1, from.Width - dx);
        y1 = Math.Min(y1, from.Height - dy);
        var src = from.Color;
        var target = _surface.Color;
        for (var y = y0; y < y1; y++)
        {
            var s = ((y + dy) * from.Width) + dx;
            var t = y * _surface.Width;
            for (var x = x0; x < x1; x++)
            {
                var p = src[s + x];
                var a = p >> 24;
                if (a == 0)
                {
                    continue;
                }

                target[t + x] = a == 255 ? p : Over(p, target[t + x], 255 - a);
            }
        }

        return true;
    }

    /// <summary>Premultiplied source over a destination: each channel the source's plus the destination's times what the source leaves.</summary>
    private static uint Over(uint source, uint destination, uint leave)
    {
        var rb = ((destination & 0x00FF00FFu) * leave) + 0x00800080u;
        rb = ((rb + ((rb >> 8) & 0x00FF00FFu)) >> 8) & 0x00FF00FFu;
        var ga = (((destination >> 8) & 0x00FF00FFu) * leave) + 0x00800080u;
        ga = (ga + ((ga >> 8) & 0x00FF00FFu)) & 0xFF00FF00u;
        return source + rb + ga;
    }
}
