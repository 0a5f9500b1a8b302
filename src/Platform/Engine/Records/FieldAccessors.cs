using System.Reflection;
using System.Reflection.Emit;

namespace Fluno.Engine;

internal delegate TValue FieldGetter<TOwner, TValue>(ref TOwner owner);

internal delegate void FieldSetter<TOwner, TValue>(ref TOwner owner, TValue value);

/// <summary>
/// Compiled field access and construction, built once per field so that reading and writing
/// never go through reflection. The owner is passed by reference so that struct records are
/// read and written in place.
/// </summary>
internal static class FieldAccessors
{
    public static FieldGetter<TOwner, TValue> Getter<TOwner, TValue>(FieldInfo field)
    {
        var method = new DynamicMethod("get_" + field.Name, typeof(TValue), [typeof(TOwner).MakeByRefType()], typeof(FieldAccessors).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        if (!typeof(TOwner).IsValueType)
        {
            il.Emit(OpCodes.Ldind_Ref);
        }

        il.Emit(OpCodes.Ldfld, field);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<FieldGetter<TOwner, TValue>>();
    }

    public static FieldSetter<TOwner, TValue> Setter<TOwner, TValue>(FieldInfo field)
    {
        var method = new DynamicMethod("set_" + field.Name, typeof(void), [typeof(TOwner).MakeByRefType(), typeof(TValue)], typeof(FieldAccessors).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        if (!typeof(TOwner).IsValueType)
        {
            il.Emit(OpCodes.Ldind_Ref);
        }

        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Stfld, field);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<FieldSetter<TOwner, TValue>>();
    }

    /// <summary>Calls a parameterless constructor, public or not.</summary>
    public static Func<T> Constructor<T>(ConstructorInfo constructor)
    {
        var method = new DynamicMethod("new_" + typeof(T).Name, typeof(T), Type.EmptyTypes, typeof(FieldAccessors).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        il.Emit(OpCodes.Newobj, constructor);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Func<T>>();
    }
}
