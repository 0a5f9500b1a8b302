/*
 * Paints the simulated ad over the whole surface: a nearly opaque backdrop, a title and a
 * countdown. Draw resets the canvas matrix, so it works in surface pixels, and sizes its text from
 * the surface height. The title and the number strings are kept between calls.
 */
using System.Globalization;
using SkiaSharp;

namespace Fluno.Rendering;

/// <summary>The simulated ad: a dark full screen with what is being shown and the seconds left.</summary>
internal sealed class AdScreenDrawer
{
    private readonly SKPaint _paint = new() { IsAntialias = true };
    private readonly SKFont _font = new(SKTypeface.Default, 12f) { Subpixel = true };
    private readonly string[] _seconds = new string[100];
    private string _title = "";
    /// <summary>
    /// Starts at -1 so that the first Draw sees a kind of 0 or more as changed and builds the
    /// title.
    /// </summary>
    private Sdk.AdKind _titleKind = (Sdk.AdKind)(-1);
    private string _titlePlacement = "";

    public void Draw(RenderSurface surface, Sdk.SimulatedAdScreen ad)
    {
        var canvas = surface.Canvas;
        float w = surface.Width, h = surface.Height;
        canvas.ResetMatrix();
        _paint.Color = new SKColor(18, 14, 30, 240);
        canvas.DrawRect(0, 0, w, h, _paint);

        if (_titleKind != ad.Kind || _titlePlacement != ad.Placement)
        {
            _titleKind = ad.Kind;
            _titlePlacement = ad.Placement;
            _title = ad.Kind == Sdk.AdKind.Rewarded ? "Rewarded video" : "Advertisement";
            if (ad.Placement.Length > 0)
            {
                _title += " · " + ad.Placement;
            }
        }

        _font.Typeface = Fonts.Bold;
        _font.Size = h * 0.035f;
        _paint.Color = SKColors.White;
        canvas.DrawText(_title, w * 0.5f, h * 0.45f, SKTextAlign.Center, _font, _paint);

        // Rounding up keeps 1 on screen at 0.2 seconds left; the clamp keeps the index inside the
        // array, so 150 seconds shows 99.
        var left = Math.Clamp((int)MathF.Ceiling(ad.RemainingSeconds), 0, _seconds.Length - 1);
        var text = _seconds[left] ??= left.ToString(CultureInfo.InvariantCulture);
        _font.Size = h * 0.08f;
        _paint.Color = new SKColor(255, 210, 90);
        canvas.DrawText(text, w * 0.5f, h * 0.58f, SKTextAlign.Center, _font, _paint);
    }
}
