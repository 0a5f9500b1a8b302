using SkiaSharp;

namespace Fluno.Rendering;

/// <summary>
/// Text measure from the game's font, so labels lay out as they are drawn. Advances are measured
/// once per character and style at a reference size and scaled.
/// </summary>
internal sealed class SkiaTextMetrics : ITextMetrics
{
    public const float LineSpacing = 1.2f;
    private const float ReferenceSize = 100f;

    public static readonly SkiaTextMetrics Instance = new();

    private readonly float[] _regular = new float[char.MaxValue + 1];
    private readonly float[] _bold = new float[char.MaxValue + 1];
    private readonly SKFont _regularFont;
    private readonly SKFont _boldFont;
    private readonly object _gate = new();

    private SkiaTextMetrics()
    {
        Array.Fill(_regular, float.NaN);
        Array.Fill(_bold, float.NaN);
        _regularFont = new SKFont(Fonts.Regular, ReferenceSize) { Subpixel = true };
        _boldFont = new SKFont(Fonts.Bold, ReferenceSize) { Subpixel = true };
    }

    public float CharacterAdvance(char c, float fontSize, bool bold)
    {
        var table = bold ? _bold : _regular;
        var advance = table[c];
        if (float.IsNaN(advance))
        {
            lock (_gate)
            {
                Span<char> one = stackalloc char[1];
                one[0] = c;
                advance = (bold ? _boldFont : _regularFont).MeasureText(one);
                table[c] = advance;
            }
        }

        return advance * fontSize / ReferenceSize;
    }

    public float LineHeight(float fontSize) => fontSize * LineSpacing;
}
