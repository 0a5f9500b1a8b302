using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Fluno.Engine;

/// <summary>
/// Enums are written as their integer values. Reading takes an integer within the underlying
/// type (undefined values included, as flags combine), or a member name for hand-written text:
/// case-insensitive, surrounding spaces ignored, comma-joined flags and numeric strings accepted.
/// Any other name is a mismatch.
/// </summary>
internal sealed class EnumCodec<TEnum, TUnderlying> : ValueCodec<TEnum>
    where TEnum : struct, Enum
    where TUnderlying : struct, IBinaryInteger<TUnderlying>, IMinMaxValue<TUnderlying>
{
    public override void Write(Utf8JsonWriter writer, TEnum value, ref WriteState state) =>
        IntegerText.Write(writer, Unsafe.As<TEnum, TUnderlying>(ref value));

    public override bool TryRead(ref Utf8JsonReader reader, ref ReadState state, out TEnum value)
    {
        if (reader.TokenType == JsonTokenType.Number && IntegerText.TryRead(ref reader, out TUnderlying number))
        {
            value = Unsafe.As<TUnderlying, TEnum>(ref number);
            return true;
        }

        if (reader.TokenType == JsonTokenType.String)
        {
            var name = reader.GetString()!;
            if (Enum.TryParse(name.AsSpan().Trim(), ignoreCase: true, out value))
            {
                return true;
            }

            return state.Fail($"\"{name}\" is not a {TypeNames.Of(typeof(TEnum))} name");
        }

        value = default;
        return state.Mismatch(ref reader, $"a {TypeNames.Of(typeof(TEnum))} value (an integer or a name)");
    }
}
