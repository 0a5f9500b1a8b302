/*
 * Turns one raw UTF-8 message from the page into a typed `PageMessage`, or into a reason for
 * refusing it. The work runs in two passes: `TryReadFields` copies the JSON values into a `Fields`
 * struct whose members stay null when absent, then `Build` picks the message kind and checks the
 * values that kind needs. Splitting them lets the fields arrive in any order, since `t` need not
 * come first. The class keeps no state between calls, so each message is judged alone.
 */
using System.Text.Json;
using Fluno.Engine;

namespace Fluno.App.Play;

/// <summary>
/// Reads the page's messages: one flat JSON object each, <c>{"t":"ptr","e":"down","id":0,"x":0.5,"y":0.5,"seq":7}</c>.
/// Anything that does not parse, names an unknown kind or carries a value out of its range is
/// refused with the reason, so the caller can drop it with a log line; nothing here throws.
/// </summary>
public static class PageMessageParser
{
    /// <summary>The longest message the page sends; longer ones are refused unread.</summary>
    public const int MaxBytes = 512;

    /// <summary>Fingers 0..9, as many as the engine tracks.</summary>
    public const int MaxFingers = 10;

    /// <summary>One wheel message moves at most this many notches either way.</summary>
    public const float MaxWheelNotches = 100f;

    /// <summary>
    /// On success `error` is empty. On refusal `message` is the default value, which reads as a
    /// `PointerDown` of finger 0 at (0, 0), so callers must look at the result before using it.
    /// </summary>
    public static bool TryParse(ReadOnlySpan<byte> utf8, out PageMessage message, out string error)
    {
        message = default;
        // The limit counts bytes, not characters: 512 pass, 513 are refused before any JSON work
        // is done.
        if (utf8.Length > MaxBytes)
        {
            error = $"longer than {MaxBytes} bytes";
            return false;
        }

        Fields fields;
        // The reader reports malformed JSON by throwing `JsonException`; the catch turns that into
        // an ordinary refusal.
        try
        {
            if (!TryReadFields(utf8, out fields, out error))
            {
                return false;
            }
        }
        catch (JsonException ex)
        {
            error = $"not JSON ({ex.Message})";
            return false;
        }

        return Build(fields, out message, out error);
    }

    private static bool TryReadFields(ReadOnlySpan<byte> utf8, out Fields fields, out string error)
    {
        fields = default;
        // A depth of 1 leaves room for the outer object only, so a nested object or array as a
        // value makes the reader throw, and `TryParse` refuses the message.
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { MaxDepth = 1 });
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
        {
            error = "not a JSON object";
            return false;
        }

        while (reader.Read())
        {
            if (reader.TokenType == JsonTokenType.EndObject)
            {
                if (reader.Read())
                {
                    error = "text after the object";
                    return false;
                }

                error = "";
                return true;
            }

            var name = reader.GetString();
            if (!reader.Read())
            {
                break;
            }

            // Names match by exact case, and an unknown name refuses the whole message, so a new
            // page field must be added here before the page sends it. A repeated name overwrites
            // the earlier value: `"x":0.1,"x":0.9` gives 0.9.
            var ok = name switch
            {
                "t" => ReadString(ref reader, out fields.Type),
                "e" => ReadString(ref reader, out fields.Event),
                "code" => ReadString(ref reader, out fields.Code),
                "id" => ReadNumber(ref reader, out fields.Id),
                "x" => ReadNumber(ref reader, out fields.X),
                "y" => ReadNumber(ref reader, out fields.Y),
                "f" => ReadNumber(ref reader, out fields.Frame),
                "seq" => ReadNumber(ref reader, out fields.Seq),
                "v" => ReadBool(ref reader, out fields.Value),
                _ => false,
            };
            if (!ok)
            {
                error = $"bad field \"{name}\"";
                return false;
            }
        }

        error = "unfinished object";
        return false;
    }

    /// <summary>
    /// Fields that the chosen kind does not use are ignored, provided they were readable.
    /// </summary>
    private static bool Build(in Fields f, out PageMessage message, out string error)
    {
        message = default;
        error = "";
        // `seq` is checked before the type is known, so a bad one refuses even an ack. An absent
        // one becomes 0, and only pointer, key and wheel messages carry it on.
        var seq = f.Seq ?? 0;
        if (!IsCount(seq))
        {
            error = "seq out of range";
            return false;
        }

        switch (f.Type)
        {
            case "ptr":
                {
                    PageMessageKind kind;
                    switch (f.Event)
                    {
                        case "down": kind = PageMessageKind.PointerDown; break;
                        case "move": kind = PageMessageKind.PointerMove; break;
                        case "up": kind = PageMessageKind.PointerUp; break;
                        default: error = "unknown pointer event"; return false;
                    }

                    // The id must be present and whole: 9 passes, while 10, -1 and 2.5 are
                    // refused. This makes the cast to `int` below exact.
                    if (f.Id is not { } id || id != Math.Floor(id) || id < 0 || id >= MaxFingers)
                    {
                        error = "finger id out of range";
                        return false;
                    }

                    // The range checks also fail on null, which is what makes the `!.Value` reads
                    // below valid.
                    if (!IsFraction(f.X) || !IsFraction(f.Y))
                    {
                        error = "position out of the frame";
                        return false;
                    }

                    message = new PageMessage(kind, Finger: (int)id, X: (float)f.X!.Value, Y: (float)f.Y!.Value, Seq: (long)seq);
                    return true;
                }

            case "key":
                {
                    if (f.Event is not ("down" or "up"))
                    {
                        error = "unknown key event";
                        return false;
                    }

                    if (f.Code is null || !BrowserKeys.TryMap(f.Code, out var key))
                    {
                        error = "unknown key";
                        return false;
                    }

                    message = new PageMessage(f.Event == "down" ? PageMessageKind.KeyDown : PageMessageKind.KeyUp, Key: key, Seq: (long)seq);
                    return true;
                }

            case "wheel":
                // Both axes are required, so a purely vertical scroll still has to send `"x":0`.
                if (!IsNotches(f.X) || !IsNotches(f.Y))
                {
                    error = "wheel out of range";
                    return false;
                }

                message = new PageMessage(PageMessageKind.Wheel, X: (float)f.X!.Value, Y: (float)f.Y!.Value, Seq: (long)seq);
                return true;
            case "focus":
            case "visible":
                // A nullable value keeps an explicit `false` (focus lost, page hidden) apart from
                // a missing field.
                if (f.Value is not { } value)
                {
                    error = "missing \"v\"";
                    return false;
                }

                message = new PageMessage(f.Type == "focus" ? PageMessageKind.Focus : PageMessageKind.Visible, Value: value);
                return true;
            case "ack":
                if (f.Frame is not { } frame || !IsCount(frame))
                {
                    error = "frame out of range";
                    return false;
                }

                message = new PageMessage(PageMessageKind.Ack, Frame: (long)frame);
                return true;
            case "redraw":
                message = new PageMessage(PageMessageKind.Redraw);
                return true;
            case "pong":
                message = new PageMessage(PageMessageKind.Pong);
                return true;
            default:
                error = "unknown message type";
                return false;
        }
    }

    /// <summary>
    /// Whole numbers from 0 to 4294967295, the span of the unsigned 32-bit numbers in the frame
    /// header. A `double` holds all of these exactly, so the later cast to `long` loses nothing.
    /// </summary>
    private static bool IsCount(double n) => n >= 0 && n <= uint.MaxValue && n == Math.Floor(n);

    private static bool IsFraction(double? n) => n is >= 0 and <= 1;

    private static bool IsNotches(double? n) => n is { } v && double.IsFinite(v) && Math.Abs(v) <= MaxWheelNotches;

    /// <summary>
    /// A JSON null is refused here as a bad field rather than treated as absent; the number and
    /// boolean readers do the same.
    /// </summary>
    private static bool ReadString(ref Utf8JsonReader reader, out string? value)
    {
        value = reader.TokenType == JsonTokenType.String ? reader.GetString() : null;
        return value is not null;
    }

    private static bool ReadNumber(ref Utf8JsonReader reader, out double? value)
    {
        // The finite check stops a literal too large for a `double`, such as `1e400`, from passing
        // as infinity.
        value = reader.TokenType == JsonTokenType.Number && reader.TryGetDouble(out var n) && double.IsFinite(n) ? n : null;
        return value is not null;
    }

    private static bool ReadBool(ref Utf8JsonReader reader, out bool? value)
    {
        value = reader.TokenType switch
        {
            JsonTokenType.True => true,
            JsonTokenType.False => false,
            _ => null,
        };
        return value is not null;
    }

    /// <summary>
    /// Null means the field was not in the message. Numbers stay `double` until `Build` has checked
    /// them, so a fraction or an oversized value is refused instead of being cut down by a cast.
    /// </summary>
    private struct Fields
    {
        public string? Type;
        public string? Event;
        public string? Code;
        public double? Id;
        public double? X;
        public double? Y;
        public double? Frame;
        public double? Seq;
        public bool? Value;
    }
}
