namespace Fluno.Rendering;

/// <summary>A camera's rectangle in target pixels, rows counted from the top: [X0, X1) × [Y0, Y1).</summary>
internal readonly record struct ViewportPixels(int X0, int Y0, int X1, int Y1)
{
    public int Width => X1 - X0;

    public int Height => Y1 - Y0;

    public bool IsEmpty => X1 <= X0 || Y1 <= Y0;

    /// <summary>The camera's viewport fractions over a target, clipped to it.</summary>
    public static ViewportPixels Of(Rect fractions, int targetWidth, int targetHeight)
    {
        var x0 = Math.Clamp((int)MathF.Round(fractions.XMin * targetWidth), 0, targetWidth);
        var x1 = Math.Clamp((int)MathF.Round(fractions.XMax * targetWidth), 0, targetWidth);
        var bottom = Math.Clamp((int)MathF.Round(fractions.YMin * targetHeight), 0, targetHeight);
        var top = Math.Clamp((int)MathF.Round(fractions.YMax * targetHeight), 0, targetHeight);
        return new ViewportPixels(x0, targetHeight - top, x1, targetHeight - bottom);
    }
}
