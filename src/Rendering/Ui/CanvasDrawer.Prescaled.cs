using SkiaSharp;

namespace Fluno.Rendering;

internal sealed partial class CanvasDrawer
{
    private readonly PrescaledImages _prescaled = new();
    private readonly SKPaint _blit = new();

    // The image being drawn, so its copies can be told apart from another image's copies of the same sprite.
    private Image? _drawing;

    /// <summary>
    /// True when the last picture drew an image directly because its size or tint changed since
    /// the frame before (an animation): the next picture makes its copy and is the one to keep.
    /// </summary>
    public bool DrewUnsettled { get; private set; }

    /// <summary>Starts the picture of a game frame: the images drawn in the frame before are what "changed since" compares with.</summary>
    public void BeginPicture(long frame)
    {
        DrewUnsettled = false;
        _prescaled.NextPicture(frame);
    }

    /// <summary>
    /// Draws an upright sprite image from a copy already tinted and scaled to its pixel size, made
    /// the first time that size and tint are seen: a plain copy of pixels is far cheaper for Skia
    /// than filtering, tinting and slicing the sprite every frame. False when the image is turned
    /// or too large for a copy (the caller draws it directly).
    /// </summary>
    private bool DrawPrescaled(Sprite sprite, Texture2D texture, SKRect source, bool sliced, Rect dst, SKColor tint)
    {
        var m = _matrix;
        if (m.Persp0 != 0f || m.Persp1 != 0f || m.Persp2 != 1f)
        {
            return false;
        }

        // A world-space canvas that faces the camera maps upright up to rounding: a slant that moves
        // no corner by a twentieth of a pixel counts as none.
        if (MathF.Abs(m.SkewX * dst.Height) > 0.05f || MathF.Abs(m.SkewY * dst.Width) > 0.05f || m.ScaleX <= 0f || m.ScaleY <= 0f)
        {
            return DrawPrescaledTurned(sprite, texture, source, sliced, dst, tint, m);
        }

        var device = m.MapRect(ToSkia(dst));
        var x0 = (int)MathF.Round(device.Left);
        var y0 = (int)MathF.Round(device.Top);
        var width = (int)MathF.Round(device.Right) - x0;
        var height = (int)MathF.Round(device.Bottom) - y0;
        if (width <= 0 || height <= 0 || width > PrescaledImages.MaxSide || height > PrescaledImages.MaxSide)
        {
            return width <= 0 || height <= 0; // nothing to draw at all counts as drawn
        }

        if (Prescaled(sprite, texture, source, sliced, dst, tint, width, height) is not { } copy)
        {
            return false;
        }

        if (_pass == Pass.Prepare || TryCopyOver(copy, x0, y0))
        {
            return true;
        }

        _canvas.ResetMatrix();
        _canvas.DrawImage(copy.Image, x0, y0, _blit);
        _canvas.SetMatrix(m);
        return true;
    }

    /// <summary>
    /// A sliced sprite under a turned or slanted matrix (a world-space canvas seen in perspective):
    /// sliced and tinted once at the pixel size of its sides, then drawn as one plain image through
    /// the matrix. Unsliced sprites draw directly (one image either way).
    /// </summary>
    private bool DrawPrescaledTurned(Sprite sprite, Texture2D texture, SKRect source, bool sliced, Rect dst, SKColor tint, SKMatrix m)
    {
        if (!sliced)
        {
            return false;
        }

        var width = (int)MathF.Ceiling(dst.Width * MathF.Sqrt(m.ScaleX * m.ScaleX + m.SkewY * m.SkewY));
        var height = (int)MathF.Ceiling(dst.Height * MathF.Sqrt(m.SkewX * m.SkewX + m.ScaleY * m.ScaleY));
        if (width <= 0 || height <= 0 || width > PrescaledImages.MaxSide || height > PrescaledImages.MaxSide)
        {
            return width <= 0 || height <= 0;
        }

        if (Prescaled(sprite, texture, source, sliced, dst, tint, width, height) is not { } copy)
        {
            return false;
        }

        if (_pass == Pass.Prepare)
        {
            return true;
        }

        _canvas.DrawImage(copy.Image, ToSkia(dst), _sampling, _blit);
        return true;
    }

    /// <summary>The sprite tinted and scaled to that many pixels, made the first time that size and tint are seen.</summary>
    private PrescaledImages.Copy? Prescaled(Sprite sprite, Texture2D texture, SKRect source, bool sliced, Rect dst, SKColor tint, int width, int height)
    {
        var key = new PrescaledImages.Key(texture, texture.Version, source, sliced ? sprite.border : Vector4.Zero, width, height, (uint)tint);
        if (!_prescaled.TryGet(key, out var copy))
        {
            // An image whose size or tint moves every frame would make a copy a frame, each used once.
            if (_pass == Pass.Prepare)
            {
                if (_drawing is not null && _prescaled.ChangedSinceLastPicture(_drawing, key))
                {
                    return null;
                }
            }
            else if (_drawing is not null && _prescaled.Animating(_drawing, key))
            {
                DrewUnsettled = true;
                return null;
            }

            if (Prescale(sprite, texture, source, sliced, dst, tint, width, height) is not { } image)
            {
                return null;
            }

            copy = _prescaled.Add(key, image);
        }

        // What a prepared copy was made for counts as drawn once the picture draws it.
        if (_drawing is not null && _pass == Pass.Draw)
        {
            _prescaled.Seen(_drawing, key);
        }

        return copy;
    }

    private SKImage? Prescale(Sprite sprite, Texture2D texture, SKRect source, bool sliced, Rect dst, SKColor tint, int width, int height)
    {
        using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        if (surface is null)
        {
            return null;
        }

        var target = _canvas;
        _canvas = surface.Canvas;
        var local = ToSkia(dst);
        _canvas.Scale(width / local.Width, height / local.Height);
        _canvas.Translate(-local.Left, -local.Top);
        DrawSprite(sprite, texture, source, sliced, dst, tint);
        _canvas = target;
        return surface.Snapshot();
    }
}
