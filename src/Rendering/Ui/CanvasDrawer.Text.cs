/*
 * Draws a label's text runs and inline sprites onto the canvas, in the label's own space with y
 * running down. DrawNode sets the matrix through Place before DrawLabel runs, so positions here
 * are local. DrawLabel gets glyph blobs and baseline offsets from PieceBlobs, which reshapes them
 * only when the layout has changed, then walks the pieces in order. Colour is worked out at each
 * draw and is not stored with the blobs, so a fade or tint reshapes nothing.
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

        var cache = PieceBlobs(label, layout, runs);
        var tint = label.TintColor;
        var left = local.XMin;
        var top = -local.YMax;
        for (var i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            // The unsigned cast rejects negative indices and those past the end in one test: -1
            // becomes 4294967295.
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

            if (cache.Blobs[i] is { } blob)
            {
                _fill.Color = color;
                _canvas.DrawText(blob, x, middle + cache.Baselines[i], _fill);
            }
        }
    }

    private void DrawInlineSprite(in TextRun run, float x, float middle, float width, SKColor color)
    {
        var sprite = run.Sprite;
        if (sprite?.texture is not { } texture)
        {
            return;
        }

        // The sprite is as tall as the run's font size and centred on the line: size 16 at middle
        // 100 spans 92 to 108.
        var height = run.FontSize;
        var image = _textures.Get(texture);
        _image.ColorFilter = _tints.For(color);
        DrawBitmap(image, SourceRect(sprite, texture), new SKRect(x, middle - height * 0.5f, x + width, middle + height * 0.5f));
        // The paint is shared with other image drawing, so a filter left on it would tint later
        // images.
        _image.ColorFilter = null;
    }

    /// <summary>Text blobs of the label's pieces, shaped once per layout.</summary>
    private LabelPieces PieceBlobs(Label label, TextLayout layout, IReadOnlyList<TextRun> runs)
    {
        var cache = _labelPieces.GetOrCreateValue(label);
        var pieces = layout.Pieces;
        // Run text and style are not compared here; a change to them is picked up only through a
        // new layout, Version or piece count.
        if (cache.Layout == layout && cache.Version == layout.Version && cache.Blobs.Length == pieces.Count)
        {
            return cache;
        }

        cache.Clear();
        cache.Blobs = new SKTextBlob?[pieces.Count];
        cache.Baselines = new float[pieces.Count];
        for (var i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            if ((uint)piece.RunIndex >= (uint)runs.Count || runs[piece.RunIndex] is not { Kind: TextRunKind.Text } run || piece.Length <= 0)
            {
                continue;
            }

            // Clamps the piece to the text left in its run: start 8, length 5 in 10 characters
            // gives 2.
            var length = Math.Min(piece.Length, run.Text.Length - piece.Start);
            var text = run.Text.AsSpan(piece.Start, Math.Max(0, length)).TrimEnd();
            if (text.IsEmpty)
            {
                continue;
            }

            _font.Typeface = run.Bold ? Fonts.Bold : Fonts.Regular;
            _font.Size = MathF.Max(run.FontSize, 0.1f);
            _font.SkewX = run.Italic ? ItalicSkew : 0f;
            var metrics = _font.Metrics;
            // Skia's ascent is negative, so this centres the glyph box on the middle: ascent -9
            // and descent 3 give 3, spanning 6 above to 6 below.
            cache.Baselines[i] = -(metrics.Ascent + metrics.Descent) * 0.5f;
            cache.Blobs[i] = SKTextBlob.Create(text, _font);
        }

        cache.Layout = layout;
        cache.Version = layout.Version;
        return cache;
    }

    /// <summary>
    /// Both arrays are indexed by piece; a null blob marks a piece with no text to draw.
    /// </summary>
    private sealed class LabelPieces
    {
        public TextLayout? Layout;
        public int Version;
        public SKTextBlob?[] Blobs = Array.Empty<SKTextBlob?>();
        public float[] Baselines = Array.Empty<float>();

        public void Clear()
        {
            foreach (var blob in Blobs)
            {
                blob?.Dispose();
            }
        }
    }
}
