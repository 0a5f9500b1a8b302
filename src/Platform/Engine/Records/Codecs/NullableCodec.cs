/*
 * Puts null handling around the codec of the underlying type: a null token is answered here, and
 * anything else goes to that codec with the same reader and state, so its failure is passed on as
 * it is.
 */
using System.Text.Json;

namespace Fluno.Engine;

/// <summary>Nullable values write null or the value; they are the one place a null survives reading.</summary>
internal sealed class NullableCodec<T> : ValueCodec<T?>
    where T : struct
{
    private readonly ValueCodec<T> _value;

    public NullableCodec(ValueCodec value)
    {
        // The cast throws for a codec of another value type, so a wrong pairing shows at
        // construction.
        _value = (ValueCodec<T>)value;
    }

    public override void Write(Utf8JsonWriter writer, T? value, ref WriteState state)
    {
        if (value.HasValue)
        {
            _value.Write(writer, value.GetValueOrDefault(), ref state);
        }
        else
        {
            writer.WriteNullValue();
        }
    }

    public override bool TryRead(ref Utf8JsonReader reader, ref ReadState state, out T? value)
    {
        value = null;
        if (reader.TokenType == JsonTokenType.Null)
        {
            return true;
        }

        if (!_value.TryRead(ref reader, ref state, out var inner))
        {
            return false;
        }

        value = inner;
        return true;
    }
}
