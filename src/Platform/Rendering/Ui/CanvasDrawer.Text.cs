/*
 * Draws a label's text and inline sprites from its finished layout. DrawLabel walks the layout's
 * pieces, each of which names a run by index, and sends sprite runs to DrawInlineSprite and text
 * to Skia. PieceTexts supplies the strings, index for index with the pieces. The font and paints
 * are shared, so each piece sets what it needs before drawing.
 */
using System.Runtime.CompilerServices;
using SkiaSharp;

namespace Fluno.Rendering;

internal sealed partial class CanvasDrawer
{
    private const float ItalicSkew = -0.2f;

    // The piece strings of each label, cut once per layout so drawing a frame allocates nothing.
    private readonly ConditionalWeakTable<Label, LabelPieces> _labelPieces = new();

    private void DrawLabel(Label label, Rect local, float alpha)
    {
        var layout = label.Layout;
        var runs = label.Runs;
        var pieces = layout.Pieces;
        if (pieces.Count == 0)
        {
            return;
        }

        var texts = PieceTexts(label, layout, runs);
        var tint = label.TintColor;
        var left = local.XMin;
        // The canvas counts y downwards and the rectangle upwards, so its upper edge is negated: a
        // YMax of 30 gives -30.
        var top = -local.YMax;
        for (var i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            // The unsigned cast lets one comparison reject negative indexes too, as -1 becomes
            // 4294967295.
            if ((uint)piece.RunIndex >= (uint)runs.Count)
            {
                continue;
            }

            var run = runs[piece.RunIndex];
            var color = ToSkia(run.Color * tint, alpha);
            if (color.Alpha == 0)
            {
                continue;
            }

            var x = left + piece.X;
            var middle = top + piece.Y + piece.Height * 0.5f;
            if (run.Kind == TextRunKind.Sprite)
            {
                DrawInlineSprite(run, x, middle, piece.Width, color);
                continue;
            }

            var text = texts[i];
            if (text.Length == 0)
            {
                continue;
            }

            _font.Typeface = run.Bold ? Fonts.Bold : Fonts.Regular;
            _font.Size = MathF.Max(run.FontSize, 0.1f);
            _font.SkewX = run.Italic ? ItalicSkew : 0f;
            var metrics = _font.Metrics;
            // Skia's ascent is negative: with -9 and 3 around a middle of 50 the baseline is 53,
            // so the glyphs span 44 to 56.
            var baseline = middle - (metrics.Ascent + metrics.Descent) * 0.5f;
            _fill.Color = color;
            _canvas.DrawText(text, x, baseline, SKTextAlign.Left, _font, _fill);
        }
    }

    private void DrawInlineSprite(in TextRun run, float x, float middle, float width, SKColor color)
    {
        var sprite = run.Sprite;
        if (sprite?.texture is not { } texture)
        {
            return;
        }

        var height = run.FontSize;
        var image = _textures.Get(texture);
        _image.ColorFilter = _tints.For(color);
        DrawBitmap(image, SourceRect(sprite, texture), new SKRect(x, middle - height * 0.5f, x + width, middle + height * 0.5f));
        // The image paint is shared, so a filter left here would tint later images drawn with it.
        _image.ColorFilter = null;
    }

    private string[] PieceTexts(Label label, TextLayout layout, IReadOnlyList<TextRun> runs)
    {
        var cache = _labelPieces.GetOrCreateValue(label);
        // Run text isn't compared, so the strings are cut again only for another layout, version
        // or piece count.
        if (cache.Layout == layout && cache.Version == layout.Version && cache.Texts.Length == layout.Pieces.Count)
        {
            return cache.Texts;
        }

        var pieces = layout.Pieces;
        var texts = new string[pieces.Count];
        for (var i = 0; i < texts.Length; i++)
        {
            var piece = pieces[i];
            // The length is cut to what the run holds: start 8, length 5 in 10 characters gives 2.
            // Other pieces get an empty string to keep the indexes aligned.
            texts[i] = (uint)piece.RunIndex < (uint)runs.Count && runs[piece.RunIndex].Kind == TextRunKind.Text && piece.Length > 0
                ? runs[piece.RunIndex].Text.Substring(piece.Start, Math.Min(piece.Length, runs[piece.RunIndex].Text.Length - piece.Start)).TrimEnd()
                : "";
        }

        cache.Layout = layout;
        cache.Version = layout.Version;
        cache.Texts = texts;
        return texts;
    }

    private sealed class LabelPieces
    {
        public TextLayout? Layout;
        public int Version;
        public string[] Texts = Array.Empty<string>();
    }
}
