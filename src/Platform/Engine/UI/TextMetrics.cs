using System.Diagnostics.CodeAnalysis;

namespace Fluno.Engine;

/// <summary>
/// The text measure labels lay out with. Process-wide: the renderer sets it once to one that
/// knows its font; until then (and in headless runs) a monospace-like measure from the font size
/// is used (see <see cref="Default"/>).
/// </summary>
public static class TextMetrics
{
    private static readonly ITextMetrics s_default = new MonospaceTextMetrics();
    private static ITextMetrics? s_current;

    // A renderer puts its measure in while it is attached to a host; the next host starts without.
    static TextMetrics() => StaticState.Register(static () => s_current = null);

    /// <summary>0.55 font sizes per character (bold 5% wider), 1.2 font sizes per line.</summary>
    public static ITextMetrics Default => s_default;

    /// <summary>The measure in use; setting null goes back to <see cref="Default"/>.</summary>
    [AllowNull]
    public static ITextMetrics Current
    {
        get => s_current ?? s_default;
        set => s_current = value;
    }
}
