using System.Buffers;
using System.Text.Json;

namespace Fluno.Engine;

/// <summary>
/// The preference file's JSON: {"version":1,"ints":{..},"floats":{..},"strings":{..}}. Floats are
/// written in their shortest round-trip form (invariant), and as the strings "NaN", "Infinity" and
/// "-Infinity" when not finite, which JSON numbers cannot express. Reading is strict: anything
/// other than what <see cref="Write"/> produces makes the whole file unreadable, so a damaged
/// file is moved aside and the backup used instead of loading half of it.
/// </summary>
internal static class PrefsFileFormat
{
    public const int Version = 1;

    private const string VersionName = "version";
    private const string IntsName = "ints";
    private const string FloatsName = "floats";
    private const string StringsName = "strings";
    private const string NaNText = "NaN";
    private const string InfinityText = "Infinity";
    private const string NegativeInfinityText = "-Infinity";

    public static void Write(IReadOnlyDictionary<string, PrefsValue> values, Utf8JsonWriter writer)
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
        writer.WriteEndObject();
        writer.Flush();
    }

    /// <summary>
    /// Parses a whole file into <paramref name="into"/>. On failure returns false with the reason
    /// and leaves <paramref name="into"/> empty.
    /// </summary>
    public static bool TryRead(ReadOnlyMemory<byte> bytes, Dictionary<string, PrefsValue> into, out string error)
    {
        // Tolerate a byte order mark from a hand-edited file.
        if (bytes.Span.StartsWith("\uFEFF"u8))
        {
            bytes = bytes[3..];
        }

        try
        {
            using var document = JsonDocument.Parse(bytes);
            error = ReadRoot(document.RootElement, into) ?? "";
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
            return false;
        }

        return true;
    }

    private static string? ReadRoot(JsonElement root, Dictionary<string, PrefsValue> into)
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

        return ReadSection(root, IntsName, PrefsKind.Int, into)
            ?? ReadSection(root, FloatsName, PrefsKind.Float, into)
            ?? ReadSection(root, StringsName, PrefsKind.String, into);
    }

    private static string? ReadSection(JsonElement root, string name, PrefsKind kind, Dictionary<string, PrefsValue> into)
    {
        if (!root.TryGetProperty(name, out var section))
        {
            return null;
        }

        if (section.ValueKind != JsonValueKind.Object)
        {
            return $"\"{name}\" is not an object";
        }

        foreach (var property in section.EnumerateObject())
        {
            if (!TryReadValue(property.Value, kind, out var value))
            {
                return $"\"{name}\" entry \"{property.Name}\" holds {property.Value.GetRawText()}";
            }

            // A key holds one value; should a hand-edited file repeat one, the later entry wins.
            into[property.Name] = value;
        }

        return null;
    }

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
        IReadOnlyDictionary<string, PrefsValue> values, ArrayBufferWriter<byte> buffer, ref Utf8JsonWriter? writer)
    {
        buffer.ResetWrittenCount();
        if (writer is null)
        {
            writer = new Utf8JsonWriter(buffer);
        }
        else
        {
            writer.Reset(buffer);
        }

        Write(values, writer);
        return buffer.WrittenMemory;
    }
}
