using System.Numerics;
using System.Reflection;

namespace Fluno.Engine;

/// <summary>
/// Makes the bindings of fields of one value type with a plain constructor call: building a
/// record's fields through reflective constructor calls cost more than everything else it does.
/// </summary>
internal abstract class FieldBindingMaker
{
    public static FieldBindingMaker For(Type fieldType) =>
        (FieldBindingMaker)GenericInstances.Create(typeof(FieldBindingMaker<>), [fieldType]);

    /// <summary>
    /// The binding of one field. The usual value types are made here directly, so that a
    /// precompiled build carries their binding code instead of compiling it at start-up; class
    /// types share one compiled copy whichever way they are made.
    /// </summary>
    public static FieldBinding<TOwner> Bind<TOwner>(Type owner, FieldInfo field, string jsonName, FieldCodecInfo info)
    {
        var type = info.BindingType;
        if (!type.IsValueType)
        {
            return info.Maker.Make<TOwner>(owner, field, jsonName, info);
        }

        return Type.GetTypeCode(type) switch
        {
            TypeCode.Boolean => New<TOwner, bool>(owner, field, jsonName, info),
            TypeCode.Byte => New<TOwner, byte>(owner, field, jsonName, info),
            TypeCode.Int32 => New<TOwner, int>(owner, field, jsonName, info),
            TypeCode.Int64 => New<TOwner, long>(owner, field, jsonName, info),
            TypeCode.Single => New<TOwner, float>(owner, field, jsonName, info),
            TypeCode.Double => New<TOwner, double>(owner, field, jsonName, info),
            _ when type == typeof(Vector2) => New<TOwner, Vector2>(owner, field, jsonName, info),
            _ when type == typeof(Vector3) => New<TOwner, Vector3>(owner, field, jsonName, info),
            _ when type == typeof(Vector4) => New<TOwner, Vector4>(owner, field, jsonName, info),
            _ when type == typeof(Quaternion) => New<TOwner, Quaternion>(owner, field, jsonName, info),
            _ when type == typeof(Color) => New<TOwner, Color>(owner, field, jsonName, info),
            _ when type == typeof(Vector2Int) => New<TOwner, Vector2Int>(owner, field, jsonName, info),
            _ when type == typeof(Rect) => New<TOwner, Rect>(owner, field, jsonName, info),
            _ => info.Maker.Make<TOwner>(owner, field, jsonName, info),
        };
    }

    public abstract FieldBinding<TOwner> Make<TOwner>(Type owner, FieldInfo field, string jsonName, FieldCodecInfo info);

    private protected static FieldBinding<TOwner> New<TOwner, TValue>(Type owner, FieldInfo field, string jsonName, FieldCodecInfo info) =>
        new ValueFieldBinding<TOwner, TValue>(owner, field, jsonName, info.BindingCodec, info.BindingCodec, info.IsEngineReference);
}

/// <inheritdoc cref="FieldBindingMaker"/>
internal sealed class FieldBindingMaker<TValue> : FieldBindingMaker
{
    public override FieldBinding<TOwner> Make<TOwner>(Type owner, FieldInfo field, string jsonName, FieldCodecInfo info) =>
        New<TOwner, TValue>(owner, field, jsonName, info);
}
