using SkiaSharp;

namespace Fluno.Rendering;

internal sealed partial class CanvasDrawer
{
    private Pass _pass;
    private int _firstGraphic;
    private int _graphicIndex;
    private int _maskDepth;
    private int _cover;
    private int _surfaceWidth;
    private int _surfaceHeight;
    private ScreenCovers? _partial;
    private readonly SlicedOpacity _slicedOpacity = new();

    private enum Pass
    {
        Draw,
        FindCover,
        Prepare,
    }

    /// <summary>
    /// The drawing-order index of the last graphic of this canvas that paints the whole surface
    /// opaquely (a full-screen panel background), or -1. Nothing drawn before it can show, so the
    /// frame starts from it: the cameras behind a menu cost nothing.
    /// </summary>
    public int FindCover(Canvas canvas, RenderSurface surface, CanvasProjection projection, ScreenCovers? partial = null)
    {
        _pass = Pass.FindCover;
        _cover = -1;
        _partial = partial;
        _surfaceWidth = surface.Width;
        _surfaceHeight = surface.Height;
        Walk(canvas, surface, projection, null);
        _pass = Pass.Draw;
        _partial = null;
        _canvas.ResetMatrix();
        return _cover;
    }

    /// <summary>A flat, opaque, unrotated rectangle over every pixel of the surface (outside any mask).</summary>
    private bool Covers(Graphic graphic, Rect local, float alpha)
    {
        Color color;
        switch (graphic)
        {
            case Image image when image.Sprite is null && (image.Type != ImageType.Filled || image.FillAmount >= 1f):
                color = image.Color * image.TintColor;
                break;
            case RawImage raw when raw.Texture is null:
                color = raw.Color * raw.TintColor;
                break;
            default:
                return false;
        }

        if (PixelMath.ToByte(color.A * alpha) < 255 || MathF.Abs(_matrix.SkewX) > 1e-6f || MathF.Abs(_matrix.SkewY) > 1e-6f)
        {
            return false;
        }

        var r = _matrix.MapRect(ToSkia(local));
        const float slack = 0.01f;
        return r.Left <= slack && r.Top <= slack && r.Right >= _surfaceWidth - slack && r.Bottom >= _surfaceHeight - slack;
    }

    /// <summary>
    /// Adds to the partial covers the whole pixels an unrotated graphic paints opaquely: all of a
    /// plain rectangle, or a sliced sprite's solid bands, one pixel further in for its filtering.
    /// </summary>
    private void AddOpaqueParts(Graphic graphic, Rect local, float alpha)
    {
        if (_partial is not { } covers || MathF.Abs(_matrix.SkewX) > 1e-6f || MathF.Abs(_matrix.SkewY) > 1e-6f || _matrix.ScaleX <= 0f || _matrix.ScaleY <= 0f)
        {
            return;
        }

        switch (graphic)
        {
            case Image image when image.Type is ImageType.Simple or ImageType.Sliced:
                if (PixelMath.ToByte((image.Color * image.TintColor).A * alpha) < 255)
                {
                    return;
                }

                if (image.Sprite is not { } sprite)
                {
                    AddCover(covers, ToSkia(local), 0f);
                }
                else
                {
                    AddSlicedCover(covers, image, sprite, ToSkia(local));
                }

                return;
            case RawImage raw when raw.Texture is null && PixelMath.ToByte((raw.Color * raw.TintColor).A * alpha) >= 255:
                AddCover(covers, ToSkia(local), 0f);
                return;
        }
    }

    private void AddSlicedCover(ScreenCovers covers, Image image, Sprite sprite, SKRect d)
    {
        var border = sprite.border;
        if (image.Type != ImageType.Sliced || image.PreserveAspect || border == Vector4.Zero || sprite.texture is not { } texture
            || !_slicedOpacity.TryGet(sprite, texture, border, out var solid))
        {
            return;
        }

        // The lattice draws the borders at their own size: a box too small for them is drawn shrunk.
        float left = MathF.Round(border.X), bottom = MathF.Round(border.Y), right = MathF.Round(border.Z), top = MathF.Round(border.W);
        if (d.Width < left + right || d.Height < top + bottom)
        {
            return;
        }

        AddCover(covers, new SKRect(d.Left + solid.Left, d.Top + top, d.Right - solid.Right, d.Bottom - bottom), 1f);
        AddCover(covers, new SKRect(d.Left + left, d.Top + solid.Top, d.Right - right, d.Bottom - solid.Bottom), 1f);
    }

    /// <summary>The whole surface pixels inside a local rectangle, <paramref name="margin"/> pixels further in.</summary>
    private void AddCover(ScreenCovers covers, SKRect local, float margin)
    {
        var r = _matrix.MapRect(local);
        covers.Add((int)MathF.Ceiling(r.Left + margin), (int)MathF.Ceiling(r.Top + margin), (int)MathF.Floor(r.Right - margin), (int)MathF.Floor(r.Bottom - margin));
    }
}
