/*
 * Holds one scripted tap and parses it from text, refusing malformed, negative or non-finite input
 * and leaving the default value in that case.
 */
using System.Globalization;

namespace Fluno.App;

/// <summary>A press and release at an image pixel (origin top-left) at one frame: "X,Y@FRAME".</summary>
public readonly record struct ScriptedTap(float X, float Y, int Frame)
{
    public static bool TryParse(string? text, out ScriptedTap tap)
    {
        tap = default;
        if (text is null)
        {
            return false;
        }

        var at = text.IndexOf('@');
        var comma = text.IndexOf(',');
        // The comma must come before the @: "12,34@5" has them at 2 and 5, giving the slices "12",
        // "34" and "5".
        if (at < 0 || comma < 0 || comma > at)
        {
            return false;
        }

        const NumberStyles number = NumberStyles.Float;
        var culture = CultureInfo.InvariantCulture;
        // The finite check is needed because float parsing accepts "NaN", which would pass the x <
        // 0 test.
        if (!float.TryParse(text.AsSpan(0, comma), number, culture, out var x)
            || !float.TryParse(text.AsSpan(comma + 1, at - comma - 1), number, culture, out var y)
            || !int.TryParse(text.AsSpan(at + 1), NumberStyles.Integer, culture, out var frame)
            || !float.IsFinite(x) || !float.IsFinite(y) || x < 0 || y < 0 || frame < 0)
        {
            return false;
        }

        tap = new ScriptedTap(x, y, frame);
        return true;
    }
}
