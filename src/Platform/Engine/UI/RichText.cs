/*
 * Splits label text into a flat list of styled runs in one left-to-right pass, and turns such a
 * list back into plain characters. Parse gathers literal characters in a State object and offers
 * it the bracketed stretches it meets; State either consumes a tag or refuses it, and a refused
 * tag goes on being read as text. State also holds the colour and size stacks and the bold and
 * italic depths that style the runs it emits. Pending text has to be flushed before a style
 * changes or another run is added, or it would take the wrong style or place.
 */
using System.Globalization;
using System.Text;

namespace Fluno.Engine;

/// <summary>
/// Parses label text into runs. Tags (names in any case):
/// <list type="bullet">
/// <item>"&lt;sprite=N&gt;", "&lt;sprite index=N&gt;", "&lt;sprite name=X&gt;" (quotes optional): an icon
/// from the sprite sheet; "tint=1" colours it like the text;</item>
/// <item>"&lt;color=#RGB&gt;", "#RRGGBB", "#RRGGBBAA" or a colour name (quotes optional), and the
/// short "&lt;#RRGGBB&gt;", closed by "&lt;/color&gt;";</item>
/// <item>"&lt;br&gt;" (also "&lt;br/&gt;") and the character "\n": line breaks ("\r" is dropped);</item>
/// <item>"&lt;b&gt;", "&lt;i&gt;" and their closings; "&lt;size=N&gt;", "N%", "+N", "-N" or "Npx",
/// closed by "&lt;/size&gt;"; "&lt;u&gt;" and "&lt;s&gt;" are accepted and ignored.</item>
/// </list>
/// Anything else in angle brackets, and a known tag with a value that does not parse (logged as a
/// warning), stays in the text as typed. Closings pop what they close; stray closings do nothing.
/// Not for per-frame use: labels parse once per change.
/// </summary>
public static class RichText
{
    /// <summary>Appends the runs of <paramref name="text"/> to <paramref name="runs"/>.</summary>
    public static void Parse(string? text, bool richText, Color color, float fontSize, SpriteSheet? sprites, List<TextRun> runs)
    {
        ArgumentNullException.ThrowIfNull(runs);
        // Null or empty text adds no run, and runs already in the list stay, since parsing only
        // appends.
        if (string.IsNullOrEmpty(text))
        {
            return;
        }

        var state = new State(color, fontSize, sprites, runs);
        var i = 0;
        while (i < text.Length)
        {
            var c = text[i];
            if (c == '\n')
            {
                state.Flush();
                runs.Add(state.Break());
                i++;
                continue;
            }

            if (c == '\r')
            {
                // Skipped without a flush, so "\r\n" gives one break and a lone "\r" does not
                // split a run.
                i++;
                continue;
            }

            if (richText && c == '<')
            {
                // Needs at least one character between the brackets, so "<>" stays as text. When
                // the tag is refused only the "<" is taken literally and scanning goes on right
                // behind it: in "a<<b>c" the stretch "<b" is refused, the first "<" is kept, and
                // "<b>" then turns bold on for "c".
                var close = text.IndexOf('>', i + 1);
                if (close > i + 1 && state.TryTag(text.AsSpan(i + 1, close - i - 1), text))
                {
                    i = close + 1;
                    continue;
                }
            }

            state.Text.Append(c);
            i++;
        }

        // Text behind the last tag or break is still pending here and would be lost without this.
        state.Flush();
    }

    /// <summary>The text without its tags: sprites become U+FFFC, breaks "\n".</summary>
    public static string ToPlainText(IReadOnlyList<TextRun> runs)
    {
        var sb = new StringBuilder();
        foreach (var run in runs)
        {
            switch (run.Kind)
            {
                case TextRunKind.Text:
                    sb.Append(run.Text);
                    break;
                case TextRunKind.Sprite:
                    sb.Append('\uFFFC');
                    break;
                default:
                    sb.Append('\n');
                    break;
            }
        }

        return sb.ToString();
    }

    private sealed class State
    {
        /// <summary>
        /// Used as stacks whose last entry is the current style. The constructor puts in the
        /// label's own values and Pop leaves them there, so reading the last entry cannot fail.
        /// </summary>
        private readonly List<Color> _colors = new();
        private readonly List<float> _sizes = new();
        /// <summary>
        /// Percentages and signed sizes count from this label size, not from the enclosing size
        /// tag.
        /// </summary>
        private readonly float _baseSize;
        private readonly SpriteSheet? _sprites;
        private readonly List<TextRun> _runs;
        /// <summary>
        /// Nesting depth rather than a flag: in "&lt;b&gt;&lt;b&gt;x&lt;/b&gt;y" the "y" is still
        /// bold.
        /// </summary>
        private int _bold;
        private int _italic;

        public State(Color color, float fontSize, SpriteSheet? sprites, List<TextRun> runs)
        {
            _colors.Add(color);
            _sizes.Add(fontSize);
            _baseSize = fontSize;
            _sprites = sprites;
            _runs = runs;
        }

        public StringBuilder Text { get; } = new();

        private Color Color => _colors[^1];

        private float Size => _sizes[^1];

        public TextRun Break() => new(TextRunKind.LineBreak, "", Color, Size, _bold > 0, _italic > 0, -1, "", null);

        /// <summary>
        /// Emits the pending text in the style in force now, so it must run before that style
        /// changes. With nothing pending it adds no run, which keeps adjacent tags from producing
        /// empty ones.
        /// </summary>
        public void Flush()
        {
            if (Text.Length == 0)
            {
                return;
            }

            _runs.Add(new TextRun(TextRunKind.Text, Text.ToString(), Color, Size, _bold > 0, _italic > 0, -1, "", null));
            Text.Clear();
        }

        /// <summary>Applies a known tag (flushing the text before it); false leaves it to be shown as typed.</summary>
        public bool TryTag(ReadOnlySpan<char> tag, string whole)
        {
            // Each path below settles whether the tag is valid before it flushes or changes a
            // style, so a refusal leaves pending text and styles as they were.
            tag = tag.Trim();
            if (tag.IsEmpty)
            {
                return false;
            }

            if (tag[0] == '/')
            {
                return TryClosing(tag[1..].Trim());
            }

            if (tag[0] == '#')
            {
                // The short form is refused without a warning, unlike a bad value in a color tag.
                if (!Color.TryParseHtml(tag.ToString(), out var shortColor))
                {
                    return false;
                }

                Flush();
                _colors.Add(shortColor);
                return true;
            }

            // The name is the leading run of ASCII letters, so "size=20" splits into "size" and
            // "=20", and "br/" into "br" and "/".
            var nameEnd = 0;
            while (nameEnd < tag.Length && char.IsAsciiLetter(tag[nameEnd]))
            {
                nameEnd++;
            }

            var name = tag[..nameEnd];
            var rest = tag[nameEnd..].TrimStart();
            // Tested ahead of the bare tags because "br" may carry a "/" behind its name.
            if (Is(name, "br") && (rest.IsEmpty || rest.SequenceEqual("/")))
            {
                Flush();
                _runs.Add(Break());
                return true;
            }

            // Bare names only: "<b x>" matches nothing further down and is shown as typed, and so
            // is "<size>" without a value, with no warning.
            if (rest.IsEmpty)
            {
                if (Is(name, "b"))
                {
                    Flush();
                    _bold++;
                    return true;
                }

                if (Is(name, "i"))
                {
                    Flush();
                    _italic++;
                    return true;
                }

                // Consumed without a flush, as no style changes: the text on both sides stays in
                // one run.
                return Is(name, "u") || Is(name, "s");
            }

            if (Is(name, "color"))
            {
                return TryColor(Value(rest), whole);
            }

            if (Is(name, "size"))
            {
                return TrySize(Value(rest), whole);
            }

            if (Is(name, "sprite"))
            {
                return TrySprite(rest, whole);
            }

            return false;
        }

        /// <summary>
        /// A known closing counts as handled even with nothing open, so a stray one vanishes from
        /// the text; an unknown one such as "&lt;/br&gt;" is refused and stays visible.
        /// </summary>
        private bool TryClosing(ReadOnlySpan<char> name)
        {
            if (Is(name, "color"))
            {
                Flush();
                Pop(_colors);
                return true;
            }

            if (Is(name, "size"))
            {
                Flush();
                Pop(_sizes);
                return true;
            }

            if (Is(name, "b"))
            {
                Flush();
                // Stops at zero, so a stray closing cannot cancel a later opening.
                _bold = Math.Max(0, _bold - 1);
                return true;
            }

            if (Is(name, "i"))
            {
                Flush();
                _italic = Math.Max(0, _italic - 1);
                return true;
            }

            return Is(name, "u") || Is(name, "s");
        }

        private bool TryColor(ReadOnlySpan<char> value, string whole)
        {
            if (!Color.TryParseHtml(value.ToString(), out var color))
            {
                Log.Warning($"Rich text: unknown colour \"{value}\" in \"{whole}\"");
                return false;
            }

            Flush();
            _colors.Add(color);
            return true;
        }

        private bool TrySize(ReadOnlySpan<char> value, string whole)
        {
            var inv = CultureInfo.InvariantCulture;
            float size;
            // The suffixes are tried before the plain number, and "px" is absolute even with a
            // sign. With a label size of 20, "150%" gives 30, "+4" gives 24, "-4" gives 16, but
            // "+4px" gives 4.
            if (value.EndsWith("%") && float.TryParse(value[..^1], NumberStyles.Float, inv, out var percent))
            {
                size = _baseSize * percent / 100f;
            }
            else if (value.EndsWith("px", StringComparison.OrdinalIgnoreCase) && float.TryParse(value[..^2], NumberStyles.Float, inv, out var pixels))
            {
                size = pixels;
            }
            else if (float.TryParse(value, NumberStyles.Float, inv, out var number))
            {
                // Indexing is in range here because an empty value does not parse as a number.
                size = value[0] is '+' or '-' ? _baseSize + number : number;
            }
            else
            {
                Log.Warning($"Rich text: unreadable size \"{value}\" in \"{whole}\"");
                return false;
            }

            Flush();
            // Zero, negative or non-finite results are stored as 0 rather than refused, so the
            // matching closing still has its own entry to pop. With a label size of 20, "-30"
            // comes to -10 and is stored as 0.
            _sizes.Add(float.IsFinite(size) && size > 0f ? size : 0f);
            return true;
        }

        private bool TrySprite(ReadOnlySpan<char> rest, string whole)
        {
            var index = -1;
            var spriteName = "";
            var tint = false;
            var known = false;

            // "=N" right after the name, then attributes "key=value" separated by spaces.
            if (rest[0] == '=')
            {
                // The value runs to the first space, so "=3 tint=1" gives index 3 and leaves "
                // tint=1" for the loop. With a space right after "=", the value is empty and names
                // no sprite.
                var first = rest[1..];
                var end = first.IndexOf(' ');
                var value = Unquote(end < 0 ? first : first[..end]);
                rest = end < 0 ? ReadOnlySpan<char>.Empty : first[end..];
                if (int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
                {
                    index = n;
                }
                else
                {
                    spriteName = value.ToString();
                }

                known = true;
            }

            // Repeated spaces yield empty pieces, which are skipped, as are words without a key
            // and "=". Later attributes override earlier ones and the value given right after the
            // tag name.
            foreach (var range in rest.Split(' '))
            {
                var attribute = rest[range];
                if (attribute.IsEmpty)
                {
                    continue;
                }

                var eq = attribute.IndexOf('=');
                if (eq <= 0)
                {
                    continue;
                }

                var key = attribute[..eq];
                var value = Unquote(attribute[(eq + 1)..]);
                if (Is(key, "index") && int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
                {
                    index = n;
                    known = true;
                }
                else if (Is(key, "name"))
                {
                    spriteName = value.ToString();
                    known = true;
                }
                else if (Is(key, "tint"))
                {
                    tint = value.SequenceEqual("1") || value.Equals("true", StringComparison.OrdinalIgnoreCase);
                }
            }

            // A sprite needs an index of 0 or more or a non-empty name; "<sprite=-1>" and "<sprite
            // tint=1>" have neither and are shown as typed.
            if (!known || (index < 0 && spriteName.Length == 0))
            {
                Log.Warning($"Rich text: unreadable sprite tag in \"{whole}\"");
                return false;
            }

            Sprite? sprite = null;
            if (_sprites is not null)
            {
                // The index wins when both are given. Without a sheet the run is still added with
                // a null sprite, and it keeps the index and name that were asked for.
                sprite = index >= 0 ? _sprites.Get(index) : _sprites.Get(spriteName);
            }

            Flush();
            _runs.Add(new TextRun(TextRunKind.Sprite, "", tint ? Color : Engine.Color.White, Size, _bold > 0, _italic > 0, index, spriteName, sprite));
            return true;
        }

        private static ReadOnlySpan<char> Value(ReadOnlySpan<char> rest)
        {
            // Without a leading "=" the result is empty, so "<size 20>" fails to parse as a size.
            rest = rest.TrimStart();
            return rest.Length > 0 && rest[0] == '=' ? Unquote(rest[1..].Trim()) : ReadOnlySpan<char>.Empty;
        }

        private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> value)
        {
            value = value.Trim();
            // The length test keeps a lone quote from matching itself as both ends, which would
            // make the slice below throw.
            if (value.Length >= 2 && value[0] is '"' or '\'' && value[^1] == value[0])
            {
                return value[1..^1];
            }

            return value;
        }

        private static bool Is(ReadOnlySpan<char> name, string expected) => name.Equals(expected, StringComparison.OrdinalIgnoreCase);

        private static void Pop<T>(List<T> stack)
        {
            // The base style stays at the bottom.
            if (stack.Count > 1)
            {
                stack.RemoveAt(stack.Count - 1);
            }
        }
    }
}
