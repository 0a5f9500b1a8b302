using System.Buffers;
using System.Text.Json;

namespace Fluno.Engine;

/// <summary>
/// The preference file's JSON: {"version":1,"ints":{..},"floats":{..},"strings":{..}}, then any
/// sections this version does not know, then "setAside":{..}. Floats are written in their shortest
/// round-trip form (invariant), and as the strings "NaN", "Infinity" and "-Infinity" when not
/// finite, which JSON numbers cannot express. Strings use JSON's short escapes (\" and \\) and keep
/// other characters as they are; files written with "\u0022" escapes read the same.
/// <para>
/// A file that is not JSON, not an object, or without a known "version" is unreadable as a whole,
/// so it is moved aside and the backup used instead of loading half of it. One value of the wrong
/// kind (a string among the ints) costs only itself: it moves to "setAside" under
/// "section.key", with an error naming the key, and every other value loads. Unknown sections are
/// kept as they are and written back.
/// </para>
/// </summary>
internal static class PrefsFileFormat
{
    public const int Version = 1;

    public const string SetAsideName = "setAside";

    /// <summary>
    /// The longest text the JSON writer takes as one value or key: its largest token of 10^9 bytes
    /// over the 6 bytes one character may need escaped ("\u0001"). One character more and the
    /// writer throws, failing the whole save.
    /// </summary>
    public const int MaxTextLength = 1_000_000_000 / 6;

    internal static readonly JsonWriterOptions WriterOptions = new()
    {
        // Quotes as \" rather than \u0022, and text outside ASCII as itself: the file stays close
        // to the size of what it holds. Control characters are still escaped.
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private const string VersionName = "version";
    private const string IntsName = "ints";
    private const string FloatsName = "floats";
    private const string StringsName = "strings";
    private const string NaNText = "NaN";
    private const string InfinityText = "Infinity";
    private const string NegativeInfinityText = "-Infinity";

    public static void Write(IReadOnlyDictionary<string, PrefsValue> values, PrefsExtras? extras, Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        writer.WriteNumber(VersionName, Version);

        writer.WriteStartObject(IntsName);
        foreach (var pair in values)
        {
            if (pair.Value.Kind == PrefsKind.Int)
            {
                writer.WriteNumber(pair.Key, pair.Value.IntValue);
            }
        }

        writer.WriteEndObject();

        writer.WriteStartObject(FloatsName);
        foreach (var pair in values)
        {
            if (pair.Value.Kind == PrefsKind.Float)
            {
                var f = pair.Value.FloatValue;
                if (float.IsFinite(f))
                {
                    writer.WriteNumber(pair.Key, f);
                }
                else
                {
                    writer.WriteString(pair.Key, float.IsNaN(f) ? NaNText : f > 0 ? InfinityText : NegativeInfinityText);
                }
            }
        }

        writer.WriteEndObject();

        // Strings go through the writer's escaping; a lone surrogate cannot be stored in UTF-8 and
        // is written as U+FFFD rather than failing the whole save.
        writer.WriteStartObject(StringsName);
        foreach (var pair in values)
        {
            if (pair.Value.Kind == PrefsKind.String)
            {
                writer.WriteString(pair.Key, pair.Value.StringValue);
            }
        }

        writer.WriteEndObject();
        if (extras is not null)
        {
            foreach (var (name, json) in extras.Sections)
            {
                writer.WritePropertyName(name);
                writer.WriteRawValue(json, skipInputValidation: false);
            }

            if (extras.SetAside.Count > 0)
            {
                writer.WriteStartObject(SetAsideName);
                foreach (var (name, json) in extras.SetAside)
                {
                    writer.WritePropertyName(name);
                    writer.WriteRawValue(json, skipInputValidation: false);
                }

                writer.WriteEndObject();
            }
        }

        writer.WriteEndObject();
        writer.Flush();
    }

    /// <summary>
    /// Parses a whole file into <paramref name="into"/>, and what it holds besides the values into
    /// <paramref name="extras"/>; <paramref name="setAside"/> gets one line per value set aside.
    /// On failure returns false with the reason and leaves <paramref name="into"/> and
    /// <paramref name="extras"/> empty.
    /// </summary>
    public static bool TryRead(ReadOnlyMemory<byte> bytes, Dictionary<string, PrefsValue> into, PrefsExtras extras, List<string> setAside, out string error, int maxTextLength = MaxTextLength)
    {
        // Tolerate a byte order mark from a hand-edited file.
        if (bytes.Span.StartsWith("\uFEFF"u8))
        {
            bytes = bytes[3..];
        }

        try
        {
            using var document = JsonDocument.Parse(bytes);
            error = ReadRoot(document.RootElement, into, extras, setAside, maxTextLength) ?? "";
        }
        catch (JsonException ex)
        {
            error = $"malformed JSON: {ex.Message}";
        }
        catch (InvalidOperationException ex)
        {
            // Thrown for text that is valid JSON but not valid UTF-16 once unescaped.
            error = $"unreadable text: {ex.Message}";
        }

        if (error.Length > 0)
        {
            into.Clear();
            extras.Clear();
            setAside.Clear();
            return false;
        }

        return true;
    }

    private static string? ReadRoot(JsonElement root, Dictionary<string, PrefsValue> into, PrefsExtras extras, List<string> setAside, int maxTextLength)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            return "the top level is not an object";
        }

        if (!root.TryGetProperty(VersionName, out var version) || version.ValueKind != JsonValueKind.Number)
        {
            return $"no \"{VersionName}\" number";
        }

        if (!version.TryGetInt32(out var v) || v != Version)
        {
            return $"unsupported version {version.GetRawText()}";
        }

        foreach (var property in root.EnumerateObject())
        {
            var kind = property.Name switch
            {
                IntsName => PrefsKind.Int,
                FloatsName => PrefsKind.Float,
                StringsName => PrefsKind.String,
                _ => (PrefsKind?)null,
            };

            if (kind is { } k)
            {
                ReadSection(property, k, into, extras, setAside, maxTextLength);
            }
            else if (property.Name == SetAsideName && property.Value.ValueKind == JsonValueKind.Object)
            {
                foreach (var kept in property.Value.EnumerateObject())
                {
                    extras.AddSetAside(kept.Name, kept.Value.GetRawText());
                }
            }
            else if (property.Name != VersionName)
            {
                extras.Sections.Add((property.Name, property.Value.GetRawText()));
            }
        }

        return null;
    }

    private static void ReadSection(JsonProperty section, PrefsKind kind, Dictionary<string, PrefsValue> into, PrefsExtras extras, List<string> setAside, int maxTextLength)
    {
        if (section.Value.ValueKind != JsonValueKind.Object)
        {
            var name = extras.AddSetAside(section.Name, section.Value.GetRawText());
            setAside.Add($"the section \"{section.Name}\" is not an object; it was set aside as \"{SetAsideName}.{name}\"");
            return;
        }

        foreach (var property in section.Value.EnumerateObject())
        {
            if (!TryReadValue(property.Value, kind, out var value))
            {
                var name = extras.AddSetAside($"{section.Name}.{property.Name}", property.Value.GetRawText());
                setAside.Add($"the key \"{property.Name}\" in \"{section.Name}\" holds {Clip(property.Value.GetRawText())}, not a {KindName(kind)}; it was set aside as \"{SetAsideName}.{name}\" and reads as unset");
                continue;
            }

            // A text the writer cannot write back would fail every later save: it waits aside, as written.
            if (value.Kind == PrefsKind.String && value.StringValue.Length > maxTextLength)
            {
                var name = extras.AddSetAside($"{section.Name}.{property.Name}", property.Value.GetRawText());
                setAside.Add($"the key \"{property.Name}\" in \"{section.Name}\" holds a text of {value.StringValue.Length} characters, more than the {maxTextLength} one value can hold; it was set aside as \"{SetAsideName}.{name}\" and reads as unset");
                continue;
            }

            // A key holds one value; should a hand-edited file repeat one, the later entry wins.
            into[property.Name] = value;
        }
    }

    private static string KindName(PrefsKind kind) => kind switch
    {
        PrefsKind.Int => "32-bit integer",
        PrefsKind.Float => "float",
        _ => "string",
    };

    private static string Clip(string json) => json.Length > 60 ? json[..60] + "…" : json;

    private static bool TryReadValue(JsonElement element, PrefsKind kind, out PrefsValue value)
    {
        value = default;
        switch (kind)
        {
            case PrefsKind.Int when element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out var i):
                value = PrefsValue.FromInt(i);
                return true;
            case PrefsKind.Float when element.ValueKind == JsonValueKind.Number
                && element.TryGetSingle(out var f) && float.IsFinite(f):
                value = PrefsValue.FromFloat(f);
                return true;
            case PrefsKind.Float when element.ValueKind == JsonValueKind.String:
                var text = element.GetString();
                var special = text switch
                {
                    NaNText => float.NaN,
                    InfinityText => float.PositiveInfinity,
                    NegativeInfinityText => float.NegativeInfinity,
                    _ => (float?)null,
                };
                if (special is { } s)
                {
                    value = PrefsValue.FromFloat(s);
                    return true;
                }

                return false;
            case PrefsKind.String when element.ValueKind == JsonValueKind.String:
                value = PrefsValue.FromString(element.GetString() ?? "");
                return true;
            default:
                return false;
        }
    }

    /// <summary>Serialises into a reusable buffer; returns the bytes to write.</summary>
    public static ReadOnlyMemory<byte> Serialise(
        IReadOnlyDictionary<string, PrefsValue> values, PrefsExtras? extras, ArrayBufferWriter<byte> buffer, ref Utf8JsonWriter? writer)
    {
        buffer.ResetWrittenCount();
        if (writer is null)
        {
            writer = new Utf8JsonWriter(buffer, WriterOptions);
        }
        else
        {
            writer.Reset(buffer);
        }

        Write(values, extras, writer);
        return buffer.WrittenMemory;
    }
}
