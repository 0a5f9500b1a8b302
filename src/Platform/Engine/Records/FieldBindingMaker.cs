using System.Reflection;

namespace Fluno.Engine;

/// <summary>
/// Makes the bindings of fields of one value type with a plain constructor call: building a
/// record's fields through reflective constructor calls cost more than everything else it does.
/// </summary>
internal abstract class FieldBindingMaker
{
    public static FieldBindingMaker For(Type fieldType) =>
        (FieldBindingMaker)Activator.CreateInstance(typeof(FieldBindingMaker<>).MakeGenericType(fieldType))!;

    public abstract FieldBinding<TOwner> Make<TOwner>(FieldInfo field, string jsonName, FieldCodecInfo info);
}

/// <inheritdoc cref="FieldBindingMaker"/>
internal sealed class FieldBindingMaker<TValue> : FieldBindingMaker
{
    public override FieldBinding<TOwner> Make<TOwner>(FieldInfo field, string jsonName, FieldCodecInfo info) =>
        new ValueFieldBinding<TOwner, TValue>(field, jsonName, info.Codec, info.IsEngineReference);
}
