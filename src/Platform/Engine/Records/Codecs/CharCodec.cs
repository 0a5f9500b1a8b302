using System.Text.Json;

namespace Fluno.Engine;

/// <summary>A char is a one-character string.</summary>
internal sealed class CharCodec : ValueCodec<char>
{
    // The longest JSON form of one UTF-16 unit is an escape such as "\uD83D".
    private const int MaxEncodedLength = 6;

    public override void Write(Utf8JsonWriter writer, char value, ref WriteState state) =>
        writer.WriteStringValue(new ReadOnlySpan<char>(in value));

    public override bool TryRead(ref Utf8JsonReader reader, ref ReadState state, out char value)
    {
        value = default;
        if (reader.TokenType == JsonTokenType.String && reader.ValueSpan.Length <= MaxEncodedLength)
        {
            Span<char> chars = stackalloc char[MaxEncodedLength];
            if (reader.CopyString(chars) == 1)
            {
                value = chars[0];
                return true;
            }
        }

        return state.Mismatch(ref reader, "a one-character string");
    }
}
