/*
 * Reads and writes decimals as JSON numbers. A quoted number, a null or a number beyond decimal's
 * range, such as 1e40, ends in the same mismatch.
 */
using System.Text.Json;

namespace Fluno.Engine;

internal sealed class DecimalCodec : ValueCodec<decimal>
{
    public override void Write(Utf8JsonWriter writer, decimal value, ref WriteState state) => writer.WriteNumberValue(value);

    public override bool TryRead(ref Utf8JsonReader reader, ref ReadState state, out decimal value)
    {
        value = 0;
        return (reader.TokenType == JsonTokenType.Number && reader.TryGetDecimal(out value)) || state.Mismatch(ref reader, "a decimal number");
    }
}
