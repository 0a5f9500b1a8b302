using SkiaSharp;

namespace Fluno.Rendering;

internal sealed partial class CanvasDrawer
{
    private readonly PrescaledImages _prescaled = new();
    private readonly SKPaint _blit = new();
    private readonly StillPictures _stills = new();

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

        if (MathF.Abs(m.SkewX) > 1e-6f || MathF.Abs(m.SkewY) > 1e-6f || m.ScaleX <= 0f || m.ScaleY <= 0f)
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

        if (Prescaled(sprite, texture, source, sliced, dst, tint, width, height) is not { } image)
        {
            return false;
        }

        _canvas.ResetMatrix();
        _canvas.DrawImage(image, x0, y0, _blit);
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

        if (Prescaled(sprite, texture, source, sliced, dst, tint, width, height) is not { } image)
        {
            return false;
        }

        _canvas.DrawImage(image, ToSkia(dst), _sampling, _blit);
        return true;
    }

    /// <summary>The sprite tinted and scaled to that many pixels, made the first time that size and tint are seen.</summary>
    private SKImage? Prescaled(Sprite sprite, Texture2D texture, SKRect source, bool sliced, Rect dst, SKColor tint, int width, int height)
    {
        var key = new PrescaledImages.Key(texture, texture.Version, source, sliced ? sprite.border : Vector4.Zero, width, height, (uint)tint);
        if (!_prescaled.TryGet(key, out var image))
        {
            image = Prescale(sprite, texture, source, sliced, dst, tint, width, height);
            if (image is null)
            {
                return null;
            }

            _prescaled.Add(key, image);
        }

        return image;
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
    /// <summary>
    /// Draws a render texture's picture that has stood still since the frame before from a copy of
    /// it as drawn here (filtered and tinted at this pixel position), so a still picture costs a
    /// plain copy instead of a filtered draw each frame. False when it is new (or turned, or too
    /// large): the caller draws it directly, as the copy would also cost a draw.
    /// </summary>
    private bool DrawStillPicture(Texture2D texture, SKImage picture, SKRect source, Rect dst, SKColor tint)
    {
        var m = _matrix;
        if (m.Persp0 != 0f || m.Persp1 != 0f || m.Persp2 != 1f || MathF.Abs(m.SkewX) > 1e-6f || MathF.Abs(m.SkewY) > 1e-6f)
        {
            return false;
        }

        var still = _stills.For(texture);
        if (still.SeenVersion != texture.Version)
        {
            still.SeenVersion = texture.Version;
            return false;
        }

        var device = m.MapRect(ToSkia(dst));
        var x0 = (int)MathF.Floor(device.Left);
        var y0 = (int)MathF.Floor(device.Top);
        var width = (int)MathF.Ceiling(device.Right) - x0;
        var height = (int)MathF.Ceiling(device.Bottom) - y0;
        if (width <= 0 || height <= 0 || width > PrescaledImages.MaxSide || height > PrescaledImages.MaxSide)
        {
            return false;
        }

        var placement = new Vector4(device.Left - x0, device.Top - y0, device.Width, device.Height);
        if (!still.Fresh(texture.Version, source, placement, (uint)tint, width, height))
        {
            // A picture that moves, or shows in two places, is drawn directly until it stands still again.
            if (!still.AskedTwice(source, placement, (uint)tint))
            {
                return false;
            }

            // The same map less a whole-pixel shift: every pixel samples the picture as the direct draw does.
            var canvas = still.Begin(width, height);
            canvas.SetMatrix(SKMatrix.CreateTranslation(-x0, -y0).PreConcat(m));
            canvas.DrawImage(picture, source, ToSkia(dst), _sampling, _image);
            still.Made(texture.Version, source, placement, (uint)tint);
        }

        var copy = still.Image!;
        _canvas.ResetMatrix();
        _canvas.DrawImage(copy, x0, y0, _blit);
        _canvas.SetMatrix(m);
        return true;
    }
}
