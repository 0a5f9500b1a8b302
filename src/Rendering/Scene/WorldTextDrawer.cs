using System.Runtime.CompilerServices;
using SkiaSharp;

namespace Fluno.Rendering;

/// <summary>
/// Draws the world-space texts (<see cref="TextMesh3D"/>) a camera sees, after its meshes and
/// over them (floating labels are meant to be read): each in its object's XY plane, placed by its
/// anchor, one line per '\n'. A line wrapped in "&lt;s&gt;" and "&lt;/s&gt;" is drawn without the tags and
/// struck through. Lines are shaped once per text change, so a frame allocates nothing.
/// </summary>
internal sealed class WorldTextDrawer : IDisposable
{
    private readonly ConditionalWeakTable<TextMesh3D, Shaped> _shaped = new();
    private readonly SKFont _font = new(SKTypeface.Default, 12f) { Subpixel = true, Edging = SKFontEdging.Antialias };
    private readonly SKPaint _paint = new() { IsAntialias = true, Style = SKPaintStyle.Fill };

    public void Draw(Camera camera, RenderSurface target, ViewportPixels viewport)
    {
        var all = TextMesh3D.All;
        if (all.Count == 0)
        {
            return;
        }

        var mask = camera.cullingMask;
        SKCanvas? canvas = null;
        var projection = default(CanvasProjection);
        for (var i = 0; i < all.Count; i++)
        {
            var text = all[i];
            var obj = text.SceneObject;
            if (!text.enabled || string.IsNullOrEmpty(text.text) || text.color.A <= 0f || text.IsPendingDestroy
                || !obj.ActiveInHierarchy || (mask & (1 << (obj.Layer & 31))) == 0)
            {
                continue;
            }

            // The canvas is clipped and the projection made only once a text shows: most frames
            // of the end screen hold texts that are all hidden.
            if (canvas is null)
            {
                projection = new CanvasProjection(camera, viewport, target.Height);
                canvas = target.Canvas;
                canvas.Save();
                canvas.ClipRect(new SKRect(viewport.X0, viewport.Y0, viewport.X1, viewport.Y1));
            }

            DrawOne(canvas, text, projection);
        }

        if (canvas is not null)
        {
            canvas.Restore();
            canvas.ResetMatrix();
        }
    }

    private void DrawOne(SKCanvas canvas, TextMesh3D text, CanvasProjection projection)
    {
        // One drawing unit is one font pixel, y running down the text's plane.
        var m = text.Transform.LocalToWorldMatrix;
        var k = text.characterSize / 100f;
        if (!(MathF.Abs(k) > 0f)
            || !projection.ToPixels(m.Translation, out var o)
            || !projection.ToPixels(Vector3.Transform(new Vector3(k, 0f, 0f), m), out var x)
            || !projection.ToPixels(Vector3.Transform(new Vector3(0f, -k, 0f), m), out var y))
        {
            return;
        }

        var matrix = new SKMatrix(x.X - o.X, y.X - o.X, o.X, x.Y - o.Y, y.Y - o.Y, o.Y, 0f, 0f, 1f);
        if (!float.IsFinite(matrix.ScaleX + matrix.ScaleY + matrix.SkewX + matrix.SkewY + matrix.TransX + matrix.TransY))
        {
            return;
        }

        var shaped = Shape(text);
        var (ax, ay) = AnchorFractions(text.anchor);
        var lineHeight = (float)text.fontSize;
        var left = -shaped.Width * ax;
        var top = -shaped.Lines.Length * lineHeight * ay;
        canvas.SetMatrix(matrix);
        _paint.Color = new SKColor(
            (byte)PixelMath.ToByte(text.color.R),
            (byte)PixelMath.ToByte(text.color.G),
            (byte)PixelMath.ToByte(text.color.B),
            (byte)PixelMath.ToByte(text.color.A));
        for (var i = 0; i < shaped.Lines.Length; i++)
        {
            if (shaped.Lines[i] is { } blob)
            {
                var lineLeft = left + (shaped.Width - shaped.Widths[i]) * ax;
                var baseline = top + i * lineHeight + shaped.Baseline;
                canvas.DrawText(blob, lineLeft, baseline, _paint);
                if (shaped.Struck[i])
                {
                    var rise = baseline - lineHeight * StrikeRise;
                    var half = lineHeight * StrikeThickness * 0.5f;
                    canvas.DrawRect(new SKRect(lineLeft, rise - half, lineLeft + shaped.Widths[i], rise + half), _paint);
                }
            }
        }
    }

    /// <summary>The block's point that sits on the object, as fractions of its width and height from the top-left.</summary>
    private static (float X, float Y) AnchorFractions(TextMeshAnchor anchor) => anchor switch
    {
        TextMeshAnchor.UpperLeft => (0f, 0f),
        TextMeshAnchor.UpperCenter => (0.5f, 0f),
        TextMeshAnchor.UpperRight => (1f, 0f),
        TextMeshAnchor.MiddleLeft => (0f, 0.5f),
        TextMeshAnchor.MiddleRight => (1f, 0.5f),
        TextMeshAnchor.LowerLeft => (0f, 1f),
        TextMeshAnchor.LowerCenter => (0.5f, 1f),
        TextMeshAnchor.LowerRight => (1f, 1f),
        _ => (0.5f, 0.5f),
    };

    private Shaped Shape(TextMesh3D text)
    {
        var shaped = _shaped.GetOrCreateValue(text);
        if (ReferenceEquals(shaped.Text, text.text) && shaped.FontSize == text.fontSize)
        {
            return shaped;
        }

        shaped.Clear();
        _font.Typeface = Fonts.Regular;
        _font.Size = Math.Max(text.fontSize, 1);
        var metrics = _font.Metrics;
        var lines = text.text.Split('\n');
        shaped.Lines = new SKTextBlob?[lines.Length];
        shaped.Widths = new float[lines.Length];
        shaped.Struck = new bool[lines.Length];
        shaped.Width = 0f;
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].TrimEnd('\r');
            if (line.StartsWith(StrikeOpen, StringComparison.Ordinal) && line.EndsWith(StrikeClose, StringComparison.Ordinal)
                && line.Length >= StrikeOpen.Length + StrikeClose.Length)
            {
                line = line[StrikeOpen.Length..^StrikeClose.Length];
                shaped.Struck[i] = true;
            }

            if (line.Length == 0)
            {
                continue;
            }

            shaped.Lines[i] = SKTextBlob.Create(line, _font);
            shaped.Widths[i] = _font.MeasureText(line);
            shaped.Width = MathF.Max(shaped.Width, shaped.Widths[i]);
        }

        // The baseline that centres a line's ink in its line height.
        shaped.Baseline = text.fontSize * 0.5f - (metrics.Ascent + metrics.Descent) * 0.5f;
        shaped.Text = text.text;
        shaped.FontSize = text.fontSize;
        return shaped;
    }

    public void Dispose()
    {
        _font.Dispose();
        _paint.Dispose();
    }

    private const string StrikeOpen = "<s>";
    private const string StrikeClose = "</s>";

    /// <summary>The strike's thickness and its height above the baseline, in font pixels per font pixel of size.</summary>
    private const float StrikeThickness = 0.07f;
    private const float StrikeRise = 0.3f;

    private sealed class Shaped
    {
        public string? Text;
        public int FontSize;
        public SKTextBlob?[] Lines = Array.Empty<SKTextBlob?>();
        public float[] Widths = Array.Empty<float>();
        public bool[] Struck = Array.Empty<bool>();
        public float Width;
        public float Baseline;

        public void Clear()
        {
            foreach (var blob in Lines)
            {
                blob?.Dispose();
            }
        }
    }
}
