/*
 * Paints sprite images and raw images onto the current canvas, trying the cheaper routes first.
 * DrawImage fits and clips the box, then fills it flat, draws a prescaled copy, or falls back to
 * DrawSprite, which stretches the bitmap or slices it in nine. DrawRawImage instead picks a plain
 * texture or another camera's surface and may blend its pixels directly. Prescale also calls
 * DrawSprite with _canvas swapped for an offscreen one, so sprite drawing must go through that
 * field. The _image paint is shared, so its colour filter is set just before a draw and cleared
 * after it.
 */
using SkiaSharp;

namespace Fluno.Rendering;

internal sealed partial class CanvasDrawer
{
    private void DrawImage(Image image, Rect local, float alpha)
    {
        var color = image.Color * image.TintColor;
        var sprite = image.Sprite;
        var texture = sprite?.texture;
        var filled = image.Type == ImageType.Filled;
        if (filled && image.FillAmount <= 0f)
        {
            return;
        }

        var dst = local;
        if (texture is not null && image.PreserveAspect)
        {
            // Fitted before the fill clip is cut, so a fill amount is a share of the visible
            // picture, not of the whole box.
            dst = FitAspect(local, sprite!.Rect.Size);
        }

        // A full fill needs no clip, which keeps the direct pixel routes open to it.
        var clip = filled && image.FillAmount < 1f;
        if (clip)
        {
            _canvas.Save();
            ClipFill(image, dst);
        }

        if (texture is null)
        {
            // Under a fill clip Skia does the painting, because it honours the clip's antialiased
            // edge or wedge; TryFillRect writes whole pixels only.
            if (clip || !TryFillRect(dst, ToSkia(color, alpha)))
            {
                _fill.Color = ToSkia(color, alpha);
                _canvas.DrawRect(ToSkia(dst), _fill);
            }
        }
        else
        {
            var tint = ToSkia(color, alpha);
            var source = SourceRect(sprite!, texture);
            var border = sprite!.border;
            var sliced = image.Type == ImageType.Sliced && border != Vector4.Zero;
            // Prescaled compares this image's copy key with the one from the picture before, to
            // tell an animation from a settled size and tint. It is cleared below so that no later
            // draw is counted as this image's.
            _drawing = image;
            if (!DrawPrescaled(sprite, texture, source, sliced, dst, tint))
            {
                // Reached when the image is turned and unsliced, too large for a copy, still
                // animating, or when no copy could be made.
                DrawSprite(sprite, texture, source, sliced, dst, tint);
            }

            _drawing = null;
        }

        if (clip)
        {
            _canvas.Restore();
        }
    }

    /// <summary>A sprite tinted and scaled over a local rectangle, by the current matrix.</summary>
    private void DrawSprite(Sprite sprite, Texture2D texture, SKRect source, bool sliced, Rect dst, SKColor tint)
    {
        var bitmap = _textures.Get(texture);
        _image.ColorFilter = _tints.For(tint);
        if (sliced)
        {
            DrawSliced(bitmap, sprite, source, sprite.border, dst);
        }
        else
        {
            DrawBitmap(bitmap, source, ToSkia(dst));
        }

        _image.ColorFilter = null;
    }

    private void DrawRawImage(RawImage raw, Rect local, float alpha)
    {
        var texture = raw.Texture switch
        {
            Texture2D t => t,
            RenderTexture r when ReferenceEquals(r, _target) => Skip(raw),
            RenderTexture r => r.ColorBuffer,
            _ => null,
        };
        var color = raw.Color * raw.TintColor;
        if (texture is null)
        {
            // No texture has two meanings here: a raw image with none assigned is a flat
            // rectangle, while one whose texture cannot be shown, such as the current target,
            // paints nothing.
            if (raw.Texture is null && !TryFillRect(local, ToSkia(color, alpha)))
            {
                _fill.Color = ToSkia(color, alpha);
                _canvas.DrawRect(ToSkia(local), _fill);
            }

            return;
        }

        var drawn = raw.Texture is RenderTexture shown ? _surfaceShowing(shown) : null;
        var bitmap = drawn?.Image ?? _textures.Get(texture);
        var tint = ToSkia(color, alpha);
        var uv = raw.UvRect;
        var w = bitmap.Width;
        var h = bitmap.Height;
        // UV counts from the bottom and bitmap rows from the top, so the vertical range flips: UV
        // y 0 to 0.25 of a 100-pixel-high bitmap is rows 75 to 100.
        var source = new SKRect(uv.XMin * w, (1f - uv.YMax) * h, uv.XMax * w, (1f - uv.YMin) * h);
        var point = raw.Texture is { FilterMode: FilterMode.Point };
        // TryBlend reads the pixels of a drawn surface, so ordinary textures skip it; when it
        // declines, nothing has been painted and Skia draws the picture below.
        if (point && drawn is not null && TryBlend(drawn, source, ToSkia(local), tint))
        {
            return;
        }

        // A point-filtered texture (a picture kept on whole pixels) stays crisp as drawn.
        _image.ColorFilter = _tints.For(tint);
        _canvas.DrawImage(bitmap, source, ToSkia(local), point ? _nearest : _sampling, _image);
        _image.ColorFilter = null;
    }

    private Texture2D? Skip(RawImage raw)
    {
        _problems.Once(raw, $"{raw.Name}: shows the render texture its own camera draws into; skipped");
        return null;
    }

    private void DrawBitmap(SKImage image, SKRect source, SKRect dst) => _canvas.DrawImage(image, source, dst, _sampling, _image);

    /// <summary>The sprite's rect in the bitmap (top row first).</summary>
    private static SKRect SourceRect(Sprite sprite, Texture2D texture)
    {
        // Sprite rects count from the bottom: y 200 to 256 in a 256-high texture becomes rows 0 to
        // 56.
        var r = sprite.Rect;
        return new SKRect(r.XMin, texture.Height - r.YMax, r.XMax, texture.Height - r.YMin);
    }

    /// <summary>
    /// The largest centred rectangle with the size's proportions: a 50x50 sprite in a 200x100 box
    /// scales by min(4, 2) = 2 to 100x100. Empty sizes return the box unchanged, which avoids
    /// dividing by zero. PrepareImage uses it too, so prepared copies get the same key as drawn
    /// ones.
    /// </summary>
    private static Rect FitAspect(Rect box, Vector2 size)
    {
        if (size.X <= 0f || size.Y <= 0f || box.Width <= 0f || box.Height <= 0f)
        {
            return box;
        }

        var scale = MathF.Min(box.Width / size.X, box.Height / size.Y);
        var fitted = size * scale;
        return new Rect(box.Center - fitted * 0.5f, fitted);
    }

    /// <summary>Nine pieces: corners at the sprite's own size (scaled down when the box is smaller), edges and middle stretched.</summary>
    private void DrawSliced(SKImage image, Sprite sprite, SKRect source, Vector4 border, Rect dst)
    {
        // As one lattice, so the pieces meet without seams; pieces drawn one by one are the fallback.
        if (_lattices.For(sprite, source, border) is { } lattice)
        {
            _canvas.DrawImageLattice(image, lattice, ToSkia(dst), SKFilterMode.Linear, _image);
            return;
        }

        // The border vector holds left, bottom, right, top in that order.
        float left = border.X, bottom = border.Y, right = border.Z, top = border.W;
        var d = ToSkia(dst);
        // One factor for both axes keeps the corners' proportions: borders of 20 + 20 in a box 30
        // wide give 0.75, so each corner is 15 wide and the middle vanishes. The 1e-3 floor guards
        // against axes without borders.
        var shrink = MathF.Min(1f, MathF.Min(d.Width / MathF.Max(left + right, 1e-3f), d.Height / MathF.Max(top + bottom, 1e-3f)));
        float dl = left * shrink, dr = right * shrink, dt = top * shrink, db = bottom * shrink;
        Span<float> sx = stackalloc float[] { source.Left, source.Left + left, source.Right - right, source.Right };
        Span<float> sy = stackalloc float[] { source.Top, source.Top + top, source.Bottom - bottom, source.Bottom };
        Span<float> dx = stackalloc float[] { d.Left, d.Left + dl, d.Right - dr, d.Right };
        Span<float> dy = stackalloc float[] { d.Top, d.Top + dt, d.Bottom - db, d.Bottom };
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                var s = new SKRect(sx[col], sy[row], sx[col + 1], sy[row + 1]);
                var t = new SKRect(dx[col], dy[row], dx[col + 1], dy[row + 1]);
                // A zero border or a vanished middle leaves empty pieces, which are passed over.
                if (s.Width > 0f && s.Height > 0f && t.Width > 0f && t.Height > 0f)
                {
                    _canvas.DrawImage(image, s, t, _sampling, _image);
                }
            }
        }
    }

    /// <summary>Clips to the shown part of a filled image: a strip for linear fills, a wedge for radial ones.</summary>
    private void ClipFill(Image image, Rect r)
    {
        // DrawImage calls this only for amounts above 0 and below 1, after a Save, so its Restore
        // undoes the clip.
        var amount = image.FillAmount;
        var origin = image.FillOrigin;
        switch (image.FillMethod)
        {
            case FillMethod.Horizontal:
                {
                    var w = r.Width * amount;
                    // Origin 1 keeps the far end: a quarter of a box from 0 to 200 shows 150 to
                    // 200; any other origin shows 0 to 50.
                    var part = origin == 1 ? new Rect(r.XMax - w, r.Y, w, r.Height) : new Rect(r.X, r.Y, w, r.Height);
                    _canvas.ClipRect(ToSkia(part), SKClipOperation.Intersect, antialias: true);
                    return;
                }

            case FillMethod.Vertical:
                {
                    var h = r.Height * amount;
                    var part = origin == 1 ? new Rect(r.X, r.YMax - h, r.Width, h) : new Rect(r.X, r.Y, r.Width, h);
                    _canvas.ClipRect(ToSkia(part), SKClipOperation.Intersect, antialias: true);
                    return;
                }
        }

        // Radial fills sweep around a centre (a corner for 90°, an edge's middle for 180°, the middle for 360°).
        var d = ToSkia(r);
        SKPoint centre;
        // Each start below is the edge a clockwise sweep leaves from: at the bottom left corner,
        // 270 points up and the sweep turns towards the right. Masking the origin with 3 keeps it
        // within the four cases.
        float start; // degrees, Skia's convention: 0 along +x, clockwise on screen
        float range;
        switch (image.FillMethod)
        {
            case FillMethod.Radial90:
                range = 90f;
                (centre, start) = (origin & 3) switch
                {
                    0 => (new SKPoint(d.Left, d.Bottom), 270f),
                    1 => (new SKPoint(d.Left, d.Top), 0f),
                    2 => (new SKPoint(d.Right, d.Top), 90f),
                    _ => (new SKPoint(d.Right, d.Bottom), 180f),
                };
                break;
            case FillMethod.Radial180:
                range = 180f;
                (centre, start) = (origin & 3) switch
                {
                    0 => (new SKPoint(d.MidX, d.Bottom), 180f),
                    1 => (new SKPoint(d.Left, d.MidY), 270f),
                    2 => (new SKPoint(d.MidX, d.Top), 0f),
                    _ => (new SKPoint(d.Right, d.MidY), 90f),
                };
                break;
            default:
                range = 360f;
                centre = new SKPoint(d.MidX, d.MidY);
                start = (origin & 3) switch
                {
                    0 => 90f,
                    1 => 180f,
                    2 => 270f,
                    _ => 0f,
                };
                break;
        }

        var sweep = range * amount * (image.FillClockwise ? 1f : -1f);
        // An anticlockwise sweep starts from the wedge's other edge: half of a 90° fill from 270
        // covers 270 to 315 clockwise, but 360 back to 315 anticlockwise. A full circle starts and
        // ends at the same angle, so it needs no shift.
        if (range < 360f && !image.FillClockwise)
        {
            start += range;
        }

        // No point of the box is further from the centre than its diagonal, at most 1.42 times the
        // longer side, so the arc stays outside and only the wedge's straight edges cut the
        // picture.
        var radius = 2f * MathF.Max(d.Width, d.Height);
        _path.Reset();
        _path.MoveTo(centre);
        // Without a forced move, the arc is joined to the centre by a line, and Close adds the
        // second straight edge.
        _path.ArcTo(new SKRect(centre.X - radius, centre.Y - radius, centre.X + radius, centre.Y + radius), start, sweep, false);
        _path.Close();
        _canvas.ClipPath(_path, SKClipOperation.Intersect, antialias: true);
    }
}
