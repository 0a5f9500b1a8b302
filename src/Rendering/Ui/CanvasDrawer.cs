using SkiaSharp;

namespace Fluno.Rendering;

/// <summary>
/// Draws canvases with Skia: each root canvas's tree in order, parents under children, later
/// siblings over earlier ones; images (simple, sliced, filled), raw images, rich-text labels with
/// inline sprites, masks as clip rectangles and canvas-group alpha. Elements are drawn in their own
/// rectangle's space through an affine map taken from three projected corners.
/// </summary>
internal sealed partial class CanvasDrawer
{
    private readonly TextureCache _textures;
    private readonly TintCache _tints = new();
    private readonly LatticeCache _lattices = new();
    private readonly ProblemLog _problems;
    private readonly SKPaint _fill = new() { IsAntialias = true, Style = SKPaintStyle.Fill };
    private readonly SKPaint _image = new() { IsAntialias = true };
    private readonly SKSamplingOptions _sampling = new(SKFilterMode.Linear, SKMipmapMode.None);
    private readonly SKSamplingOptions _nearest = new(SKFilterMode.Nearest, SKMipmapMode.None);
    private readonly SKPath _path = new();
    private readonly SKFont _font = new(SKTypeface.Default, 12f) { Subpixel = true, Edging = SKFontEdging.Antialias };
    private SKCanvas _canvas = null!;
    private CanvasProjection _projection;
    private RenderTexture? _target;
    private SKMatrix _matrix;

    /// <summary>The drawn picture a render texture shows, as the canvas draws it (so nothing is converted); null to read the texture's pixels.</summary>
    private readonly Func<RenderTexture, RenderSurface?> _surfaceShowing;

    // The surface being drawn into, for pictures blended straight into its pixels.
    private RenderSurface _surface = null!;

    public CanvasDrawer(TextureCache textures, ProblemLog problems, Func<RenderTexture, RenderSurface?> surfaceShowing)
    {
        _textures = textures;
        _problems = problems;
        _surfaceShowing = surfaceShowing;
    }

    /// <summary>Draws one root canvas into a surface; <paramref name="target"/> is the render texture being drawn, if any.</summary>
    public void Draw(Canvas canvas, RenderSurface surface, CanvasProjection projection, RenderTexture? target) =>
        Draw(canvas, surface, projection, target, firstGraphic: 0);

    /// <summary>Draws one root canvas, leaving out the graphics before <paramref name="firstGraphic"/> (in drawing order): a later one hides them.</summary>
    public void Draw(Canvas canvas, RenderSurface surface, CanvasProjection projection, RenderTexture? target, int firstGraphic)
    {
        _pass = Pass.Draw;
        _firstGraphic = firstGraphic;
        Walk(canvas, surface, projection, target);
    }

    private void Walk(Canvas canvas, RenderSurface surface, CanvasProjection projection, RenderTexture? target)
    {
        _canvas = surface.Canvas;
        _surface = surface;
        _projection = projection;
        _target = target;
        _graphicIndex = 0;
        _maskDepth = 0;
        var rect = canvas.RectTransform;
        var size = rect.SyncChain();
        var parent = canvas.Transform.Parent;
        var alpha = parent is null ? 1f : CanvasGroup.EffectiveAlpha(parent.SceneObject);
        _canvas.Save();
        DrawNode(canvas.Transform, size, Vector2.Zero, alpha, synced: true);
        _canvas.Restore();
        _canvas.ResetMatrix();
    }

    private void DrawNode(Transform t, Vector2 parentSize, Vector2 parentPivot, float alpha, bool synced)
    {
        if (!UiNode.TryRead(t.SceneObject, alpha, blocksRaycasts: true, out var node))
        {
            return;
        }

        var rect = node.Rect;
        var graphic = node.Graphic;
        var mask = node.Mask;
        alpha = node.Alpha;

        var size = parentSize;
        var pivot = Vector2.Zero;
        var local = default(Rect);
        var placed = false;
        if (rect is not null)
        {
            if (!synced)
            {
                rect.SyncWith(parentSize, parentPivot);
                size = rect.SizeFor(parentSize);
            }

            pivot = rect.Pivot;
            local = new Rect(-pivot * size, size);
            if (graphic is not null || mask is not null)
            {
                placed = Place(t);
            }
        }

        if (placed && graphic is not null && alpha > 0f && (mask is null || mask.ShowMaskGraphic))
        {
            var index = _graphicIndex++;
            if (_pass == Pass.FindCover)
            {
                if (_maskDepth == 0 && Covers(graphic, local, alpha))
                {
                    _cover = index;
                }
                else if (_maskDepth == 0)
                {
                    AddOpaqueParts(graphic, local, alpha);
                }
            }
            else if (_pass == Pass.Prepare)
            {
                PrepareGraphic(graphic, local, alpha);
            }
            else if (index >= _firstGraphic)
            {
                DrawGraphic(graphic, local, alpha);
            }
        }

        var clipped = false;
        if (mask is not null && rect is not null)
        {
            if (!placed)
            {
                return; // a mask behind the camera shows nothing of what it holds
            }

            if (_pass == Pass.Draw)
            {
                _canvas.Save();
                _canvas.ClipRect(ToSkia(local), SKClipOperation.Intersect, antialias: false);
            }

            _maskDepth++;
            clipped = true;
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            DrawNode(t.GetChild(i), size, pivot, alpha, synced: false);
        }

        if (clipped)
        {
            _maskDepth--;
            if (_pass == Pass.Draw)
            {
                _canvas.Restore();
            }
        }
    }

    /// <summary>Sets the canvas matrix to map this object's local plane (y flipped to run down) to surface pixels.</summary>
    private bool Place(Transform t)
    {
        var m = t.LocalToWorldMatrix;
        if (!_projection.ToPixels(m.Translation, out var o)
            || !_projection.ToPixels(Vector3.Transform(Vector3.UnitX, m), out var x)
            || !_projection.ToPixels(Vector3.Transform(Vector3.UnitY, m), out var y))
        {
            return false;
        }

        // Local y runs up; the drawing space's y runs down, hence the negated y column.
        var matrix = new SKMatrix(x.X - o.X, -(y.X - o.X), o.X, x.Y - o.Y, -(y.Y - o.Y), o.Y, 0f, 0f, 1f);
        if (!float.IsFinite(matrix.ScaleX) || !float.IsFinite(matrix.ScaleY) || !float.IsFinite(matrix.TransX) || !float.IsFinite(matrix.TransY))
        {
            return false;
        }

        _matrix = matrix;
        if (_pass == Pass.Draw)
        {
            _canvas.SetMatrix(matrix);
        }

        return true;
    }

    /// <summary>A local rectangle (y up) in the drawing space (y down).</summary>
    private static SKRect ToSkia(Rect r) => new(r.XMin, -r.YMax, r.XMax, -r.YMin);

    private static SKColor ToSkia(Color c, float alpha) =>
        new((byte)PixelMath.ToByte(c.R), (byte)PixelMath.ToByte(c.G), (byte)PixelMath.ToByte(c.B), (byte)PixelMath.ToByte(c.A * alpha));

    private void DrawGraphic(Graphic graphic, Rect local, float alpha)
    {
        switch (graphic)
        {
            case Image image:
                DrawImage(image, local, alpha);
                break;
            case RawImage raw:
                DrawRawImage(raw, local, alpha);
                break;
            case Label label:
                DrawLabel(label, local, alpha);
                break;
        }
    }
}
