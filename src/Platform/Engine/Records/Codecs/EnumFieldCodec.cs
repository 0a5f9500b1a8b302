using System.Numerics;
using System.Text.Json;

namespace Fluno.Engine;

/// <summary>
/// The enum rules of <see cref="EnumCodec{TEnum, TUnderlying}"/> for a field bound as its
/// underlying integer type: every enum field of one width shares this code instead of compiling
/// a copy of the field code per enum (most record fields are enums).
/// </summary>
internal sealed class EnumFieldCodec<TUnderlying> : ValueCodec<TUnderlying>
    where TUnderlying : struct, IBinaryInteger<TUnderlying>, IMinMaxValue<TUnderlying>
{
    private readonly Type _enumType;

    public EnumFieldCodec(Type enumType)
    {
        _enumType = enumType;
    }

    public override void Write(Utf8JsonWriter writer, TUnderlying value, ref WriteState state) => IntegerText.Write(writer, value);

    public override bool TryRead(ref Utf8JsonReader reader, ref ReadState state, out TUnderlying value)
    {
        if (reader.TokenType == JsonTokenType.Number && IntegerText.TryRead(ref reader, out value))
        {
            return true;
        }

        if (reader.TokenType == JsonTokenType.String)
        {
            var name = reader.GetString()!;
            if (Enum.TryParse(_enumType, name.AsSpan().Trim(), ignoreCase: true, out var parsed))
            {
                // A boxed enum unboxes as its underlying type.
                value = (TUnderlying)parsed!;
                return true;
            }

            value = default;
            return state.Fail($"\"{name}\" is not a {TypeNames.Of(_enumType)} name");
        }

        value = default;
        return state.Mismatch(ref reader, $"a {TypeNames.Of(_enumType)} value (an integer or a name)");
    }
}
