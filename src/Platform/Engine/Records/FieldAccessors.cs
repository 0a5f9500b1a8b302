using System.Reflection;
using System.Reflection.Emit;

namespace Fluno.Engine;

internal delegate TValue FieldGetter<TOwner, TValue>(ref TOwner owner);

internal delegate void FieldSetter<TOwner, TValue>(ref TOwner owner, TValue value);

/// <summary>
/// Compiled field access and construction, so that reading and writing never go through
/// reflection once a field is in use. The owner is passed by reference so that struct records
/// are read and written in place. Compiling costs far more than a reflective call, and most
/// fields are touched only a few times while content loads, so callers start on reflection and
/// compile after <see cref="CompileAfter"/> uses.
/// </summary>
internal static class FieldAccessors
{
    /// <summary>
    /// Uses of a field (or constructor) through reflection before its accessor is compiled; never
    /// in a build compiled ahead of time, which cannot compile code at run time.
    /// </summary>
    public static readonly int CompileAfter = GenericInstances.CompiledAhead ? int.MaxValue : 1024;

    public static FieldGetter<TOwner, TValue> Getter<TOwner, TValue>(FieldInfo field)
    {
        var method = new DynamicMethod("get_" + field.Name, typeof(TValue), [typeof(TOwner).MakeByRefType()], typeof(FieldAccessors).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        LoadOwner<TOwner>(il, field);
        il.Emit(OpCodes.Ldfld, field);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<FieldGetter<TOwner, TValue>>();
    }

    public static FieldSetter<TOwner, TValue> Setter<TOwner, TValue>(FieldInfo field)
    {
        var method = new DynamicMethod("set_" + field.Name, typeof(void), [typeof(TOwner).MakeByRefType(), typeof(TValue)], typeof(FieldAccessors).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        LoadOwner<TOwner>(il, field);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Stfld, field);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<FieldSetter<TOwner, TValue>>();
    }

    /// <summary>The owner from its reference; a class record passed as an object is cast to the field's class.</summary>
    private static void LoadOwner<TOwner>(ILGenerator il, FieldInfo field)
    {
        il.Emit(OpCodes.Ldarg_0);
        if (!typeof(TOwner).IsValueType)
        {
            il.Emit(OpCodes.Ldind_Ref);
            if (field.DeclaringType != typeof(TOwner))
            {
                il.Emit(OpCodes.Castclass, field.DeclaringType!);
            }
        }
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
