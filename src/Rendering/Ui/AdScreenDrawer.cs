using System.Globalization;
using SkiaSharp;

namespace Fluno.Rendering;

/// <summary>The simulated ad: a dark full screen with what kind of ad it is and the seconds left.</summary>
internal sealed class AdScreenDrawer
{
    /// <summary>Share of the screen's width the caption may take, leaving a margin at both edges.</summary>
    internal const float CaptionWidthShare = 0.86f;

    private readonly SKPaint _paint = new() { IsAntialias = true };
    private readonly SKFont _font = new(SKTypeface.Default, 12f) { Subpixel = true };
    private readonly string[] _seconds = new string[100];

    public void Draw(RenderSurface surface, Sdk.SimulatedAdScreen ad)
    {
        var canvas = surface.Canvas;
        float w = surface.Width, h = surface.Height;
        canvas.ResetMatrix();
        _paint.Color = new SKColor(18, 14, 30, 240);
        canvas.DrawRect(0, 0, w, h, _paint);

        // The placement id is for logs, not for the player: the caption says only what kind of ad runs.
        var title = Caption(ad.Kind);
        FitCaption(_font, title, w, h);
        _paint.Color = SKColors.White;
        canvas.DrawText(title, w * 0.5f, h * 0.45f, SKTextAlign.Center, _font, _paint);

        var left = Math.Clamp((int)MathF.Ceiling(ad.RemainingSeconds), 0, _seconds.Length - 1);
        var text = _seconds[left] ??= left.ToString(CultureInfo.InvariantCulture);
        _font.Size = h * 0.08f;
        _paint.Color = new SKColor(255, 210, 90);
        canvas.DrawText(text, w * 0.5f, h * 0.58f, SKTextAlign.Center, _font, _paint);
    }

    internal static string Caption(Sdk.AdKind kind) => kind == Sdk.AdKind.Rewarded ? "Rewarded video" : "Advertisement";

    /// <summary>Sets the caption's font: its usual size, smaller where the screen is too narrow for it.</summary>
    internal static void FitCaption(SKFont font, string caption, float width, float height)
    {
        font.Typeface = Fonts.Bold;
        font.Size = height * 0.035f;
        var measured = font.MeasureText(caption);
        var room = width * CaptionWidthShare;
        if (measured > room)
        {
            font.Size *= room / measured;
        }
    }
}
