/*
 * Handles one integer type T through IntegerText. The token is checked first because the reader's
 * integer getters throw on anything but a number; wrong tokens and out-of-range numbers share one
 * mismatch.
 */
using System.Numerics;
using System.Text.Json;

namespace Fluno.Engine;

internal sealed class IntegerCodec<T> : ValueCodec<T>
    where T : struct, IBinaryInteger<T>, IMinMaxValue<T>
{
    public override void Write(Utf8JsonWriter writer, T value, ref WriteState state) => IntegerText.Write(writer, value);

    public override bool TryRead(ref Utf8JsonReader reader, ref ReadState state, out T value)
    {
        if (reader.TokenType == JsonTokenType.Number && IntegerText.TryRead(ref reader, out value))
        {
            return true;
        }

        value = default;
        return state.Mismatch(ref reader, $"an integer within {TypeNames.Of(typeof(T))}");
    }
}
