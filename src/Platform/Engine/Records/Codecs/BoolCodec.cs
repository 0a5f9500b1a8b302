/*
 * Reads and writes JSON true and false. The out value alone cannot tell false from a wrong token,
 * so TryRead checks for the False token before reporting a mismatch.
 */
using System.Text.Json;

namespace Fluno.Engine;

internal sealed class BoolCodec : ValueCodec<bool>
{
    public override void Write(Utf8JsonWriter writer, bool value, ref WriteState state) => writer.WriteBooleanValue(value);

    public override bool TryRead(ref Utf8JsonReader reader, ref ReadState state, out bool value)
    {
        value = reader.TokenType == JsonTokenType.True;
        return value || reader.TokenType == JsonTokenType.False || state.Mismatch(ref reader, "true or false");
    }
}
