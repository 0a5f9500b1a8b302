/*
 * Resolves a colour name to a Color by looking it up, ignoring case, in a fixed table of packed
 * 0xRRGGBB values and unpacking the match.
 */
namespace Fluno.Engine;

/// <summary>The HTML colour names <see cref="Color.TryParseHtml"/> accepts.</summary>
internal static class HtmlColors
{
    private static readonly Dictionary<string, uint> s_byName = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = 0xFF0000,
        ["cyan"] = 0x00FFFF,
        ["aqua"] = 0x00FFFF,
        ["blue"] = 0x0000FF,
        ["darkblue"] = 0x00008B,
        ["lightblue"] = 0xADD8E6,
        ["purple"] = 0x800080,
        ["yellow"] = 0xFFFF00,
        ["lime"] = 0x00FF00,
        ["fuchsia"] = 0xFF00FF,
        ["magenta"] = 0xFF00FF,
        ["white"] = 0xFFFFFF,
        ["silver"] = 0xC0C0C0,
        ["grey"] = 0x808080,
        ["gray"] = 0x808080,
        ["black"] = 0x000000,
        ["orange"] = 0xFFA500,
        ["brown"] = 0xA52A2A,
        ["maroon"] = 0x800000,
        ["green"] = 0x008000,
        ["olive"] = 0x808000,
        ["navy"] = 0x000080,
        ["teal"] = 0x008080,
    };

    /// <summary>
    /// Lets a span be looked up without allocating a string. It must stay below s_byName, because
    /// static initialisers run in textual order and this one reads that dictionary.
    /// </summary>
    private static readonly Dictionary<string, uint>.AlternateLookup<ReadOnlySpan<char>> s_lookup =
        s_byName.GetAlternateLookup<ReadOnlySpan<char>>();

    public static bool TryGet(ReadOnlySpan<char> name, out Color color)
    {
        if (!s_lookup.TryGetValue(name, out var rgb))
        {
            color = default;
            return false;
        }

        // Each byte cast keeps the low eight bits after the shift: orange, 0xFFA500, gives 255,
        // 165, 0.
        color = new Color32((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb).ToColor();
        return true;
    }
}
