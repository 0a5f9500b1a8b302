using System.Text.Json;

namespace Fluno.Engine;

/// <summary>
/// A null string is written as "" and read back as "": records never hold null text. Short texts
/// read are shared: a save repeats the same ingredient, tribe and part names across thousands of
/// creatures, and one string each keeps the loaded records small.
/// </summary>
internal sealed class StringCodec : ValueCodec<string>
{
    private const int SharedLength = 24;

    private const int SharedLimit = 4096;

    [ThreadStatic]
    private static Dictionary<string, string>? s_shared;

    public override bool FillsNull => true;

    public override string CreateFilled(int depth) => "";

    public override void Write(Utf8JsonWriter writer, string? value, ref WriteState state) =>
        writer.WriteStringValue(value ?? "");

    public override bool TryRead(ref Utf8JsonReader reader, ref ReadState state, out string value)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.String:
                value = reader.HasValueSequence || reader.ValueSpan.Length > SharedLength ? reader.GetString()! : Shared(ref reader);
                return true;
            case JsonTokenType.Null:
                value = "";
                return true;
            default:
                value = "";
                return state.Mismatch(ref reader, "a string");
        }
    }

    private static string Shared(ref Utf8JsonReader reader)
    {
        // Never more UTF-16 units than UTF-8 bytes, escaped or not.
        Span<char> chars = stackalloc char[SharedLength];
        var text = chars[..reader.CopyString(chars)];
        if (text.IsEmpty)
        {
            return "";
        }

        var shared = s_shared ??= new Dictionary<string, string>(StringComparer.Ordinal);
        if (shared.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(text, out var known))
        {
            return known;
        }

        var made = new string(text);
        if (shared.Count < SharedLimit)
        {
            shared.Add(made, made);
        }

        return made;
    }
}
