using SkiaSharp;

namespace Fluno.Rendering;

internal sealed partial class CanvasDrawer
{
    private readonly PrescaledImages _prescaled = new();
    private readonly SKPaint _blit = new();

    /// <summary>
    /// Draws an upright sprite image from a copy already tinted and scaled to its pixel size, made
    /// the first time that size and tint are seen: a plain copy of pixels is far cheaper for Skia
    /// than filtering, tinting and slicing the sprite every frame. False when the image is turned
    /// or too large for a copy (the caller draws it directly).
    /// </summary>
    private bool DrawPrescaled(Sprite sprite, Texture2D texture, SKRect source, bool sliced, Rect dst, SKColor tint)
    {
        var m = _matrix;
        if (MathF.Abs(m.SkewX) > 1e-6f || MathF.Abs(m.SkewY) > 1e-6f || m.ScaleX <= 0f || m.ScaleY <= 0f)
        {
            return false;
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

        var key = new PrescaledImages.Key(texture, texture.Version, source, sliced ? sprite.border : Vector4.Zero, width, height, (uint)tint);
        if (!_prescaled.TryGet(key, out var image))
        {
            image = Prescale(sprite, texture, source, sliced, dst, tint, width, height);
            if (image is null)
            {
                return false;
            }

            _prescaled.Add(key, image);
        }

        _canvas.ResetMatrix();
        _canvas.DrawImage(image, x0, y0, _blit);
        _canvas.SetMatrix(m);
        return true;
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
