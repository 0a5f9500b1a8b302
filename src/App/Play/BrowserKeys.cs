/*
 * Translates key codes sent by the page into the engine's keys through a table built once, when
 * the class is first used. The page's script filters by its own list of the same codes, so a new
 * key must be added in both places.
 */
using Fluno.Engine;

namespace Fluno.App.Play;

/// <summary>The browser's physical key codes (<c>KeyboardEvent.code</c>) that the game knows.</summary>
public static class BrowserKeys
{
    private static readonly Dictionary<string, Key> s_keys = Build();

    /// <summary>
    /// False for an unknown code; the match is case-sensitive, so "keya" is not found.
    /// </summary>
    public static bool TryMap(string code, out Key key) => s_keys.TryGetValue(code, out key);

    private static Dictionary<string, Key> Build()
    {
        var keys = new Dictionary<string, Key>(StringComparer.Ordinal)
        {
            ["Space"] = Key.Space,
            ["Enter"] = Key.Return,
            ["NumpadEnter"] = Key.Return,
            ["Escape"] = Key.Escape,
            ["Backspace"] = Key.Backspace,
            ["Tab"] = Key.Tab,
            ["ShiftLeft"] = Key.LeftShift,
            ["ShiftRight"] = Key.RightShift,
            ["ControlLeft"] = Key.LeftControl,
            ["ControlRight"] = Key.RightControl,
            ["ArrowLeft"] = Key.LeftArrow,
            ["ArrowRight"] = Key.RightArrow,
            ["ArrowUp"] = Key.UpArrow,
            ["ArrowDown"] = Key.DownArrow,
        };
        for (var c = 'A'; c <= 'Z'; c++)
        {
            // Counts on the letters being consecutive in Key: "KeyC" becomes Key.A + 2. The digits
            // and function keys below do likewise.
            keys["Key" + c] = Key.A + (c - 'A');
        }

        for (var d = 0; d <= 9; d++)
        {
            keys["Digit" + d] = Key.Alpha0 + d;
        }

        for (var f = 1; f <= 12; f++)
        {
            keys["F" + f] = Key.F1 + (f - 1);
        }

        return keys;
    }
}
