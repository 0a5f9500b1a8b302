using System.Reflection;
using System.Text.Json;

namespace Fluno.Engine;

/// <summary>
/// The binding of a field the records generator wrote nothing for (a field of a generic base
/// class, or of a type in an assembly built without the generator): a <see cref="ValueFieldBinding{TOwner, TValue}"/>
/// of boxed values, read and written through reflection, its codec taken through its boxed face.
/// Slower than a generated binding, and the same in what it writes and reads.
/// </summary>
internal static class ReflectedField
{
    public static FieldBinding<TOwner> Bind<TOwner>(Type owner, FieldInfo field, string jsonName, FieldCodecInfo info)
    {
        var type = field.FieldType;
        FieldGetter<TOwner, object?> get = typeof(TOwner).IsValueType
            ? (ref TOwner o) => field.GetValueDirect(__makeref(o))
            : (ref TOwner o) => field.GetValue(o);
        FieldSetter<TOwner, object?> set = (ref TOwner o, object? value) =>
        {
            // An enum field's integer (as its codec reads it) goes back as the enum.
            if (value is not null && type.IsEnum && value.GetType() != type)
            {
                value = Enum.ToObject(type, value);
            }

            if (typeof(TOwner).IsValueType)
            {
                field.SetValueDirect(__makeref(o), value!);
            }
            else
            {
                field.SetValue(o, value);
            }
        };

        return new ValueFieldBinding<TOwner, object?>(owner, field.Name, jsonName, type, new BoxedCodec(info.BindingCodec), info.IsEngineReference, get, set);
    }

    /// <summary>A codec's boxed face as a codec of objects.</summary>
    internal sealed class BoxedCodec(ValueCodec inner) : ValueCodec<object?>
    {
        public override bool FillsNull => inner.FillsNull;

        public override bool FillsInside => inner.FillsInside;

        // A null reaches the codec as it would typed: it writes "", [] or a new record.
        public override void Write(Utf8JsonWriter writer, object? value, ref WriteState state) => inner.WriteBoxed(writer, value!, ref state);

        public override bool TryRead(ref Utf8JsonReader reader, ref ReadState state, out object? value) => inner.TryReadBoxed(ref reader, ref state, out value);

        public override object? CreateFilled(int depth) => inner.CreateFilledBoxed(depth);

        public override void FillInside(ref object? value, int depth) => value = inner.FillInsideBoxed(value!, depth);
    }
}
