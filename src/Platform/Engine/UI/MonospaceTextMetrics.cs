namespace Fluno.Engine;

/// <summary>
/// The measure used when no font is installed: every character advances 0.55 of the font size
/// (bold 5% more), lines are 1.2 font sizes apart. Good enough to lay out, wrap and size labels
/// the same way everywhere, headless runs included.
/// </summary>
internal sealed class MonospaceTextMetrics : ITextMetrics
{
    public const float Advance = 0.55f;
    public const float BoldWidening = 1.05f;
    public const float LineSpacing = 1.2f;

    public float CharacterAdvance(char c, float fontSize, bool bold) => fontSize * Advance * (bold ? BoldWidening : 1f);

    public float LineHeight(float fontSize) => fontSize * LineSpacing;
}
