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
    public int FindCover(Canvas canvas, RenderSurface surface, CanvasProjection projection)
    {
        _pass = Pass.FindCover;
        _cover = -1;
        _surfaceWidth = surface.Width;
        _surfaceHeight = surface.Height;
        Walk(canvas, surface, projection, null);
        _pass = Pass.Draw;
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
}
