using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Fluno.Engine;

/// <summary>Which fields and types records hold, and the JSON key of a field.</summary>
internal static class TypeRules
{
    /// <summary>
    /// Public instance fields and <see cref="SerializedAttribute"/> ones, except readonly fields
    /// (reading could not set them sanely), [NonSerialized] ones and property backing fields.
    /// </summary>
    public static bool IsRecordField(FieldInfo field) =>
        !field.IsStatic
        && !field.IsInitOnly
        && !field.IsLiteral
        && !field.IsDefined(typeof(NonSerializedAttribute), inherit: false)
        && (field.IsPublic || field.IsDefined(typeof(SerializedAttribute), inherit: false))
        && !field.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false);

    /// <summary>The instance fields a type declares itself, in declaration order.</summary>
    public static FieldInfo[] DeclaredFieldsInOrder(Type type)
    {
        var declared = type.GetFields(BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);

        // Metadata order is declaration order; reflection does not promise it otherwise. A build
        // compiled ahead of time has no metadata tokens, and lists fields in metadata order.
        if (GenericInstances.CompiledAhead)
        {
            return declared;
        }

        Array.Sort(declared, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
        return declared;
    }

    /// <summary>The framework's numerics structs, which cannot carry our marker.</summary>
    private static readonly HashSet<Type> s_numerics =
    [
        typeof(System.Numerics.Vector2), typeof(System.Numerics.Vector3), typeof(System.Numerics.Vector4),
        typeof(System.Numerics.Quaternion), typeof(System.Numerics.Plane),
        typeof(System.Numerics.Matrix3x2), typeof(System.Numerics.Matrix4x4),
    ];

    /// <summary>
    /// Structs marked <see cref="CamelCaseKeysAttribute"/> (our maths types) and the framework's
    /// numerics use camelCase keys, as vectors do ("x", "width"); every other record keeps its
    /// declared field names.
    /// </summary>
    public static string JsonNameOf(FieldInfo field)
    {
        var name = field.Name;
        if (field.DeclaringType is { IsValueType: true } declaring
            && (declaring.IsDefined(typeof(CamelCaseKeysAttribute), inherit: false) || s_numerics.Contains(declaring))
            && name.Length > 0 && char.IsUpper(name[0]))
        {
            return string.Concat(char.ToLowerInvariant(name[0]).ToString(), name.AsSpan(1));
        }

        return name;
    }

    public static bool IsEngineObject(Type type) => typeof(EngineObject).IsAssignableFrom(type);

    /// <summary>An engine object type, or a list or array of one; <paramref name="element"/> is the object type.</summary>
    public static bool IsEngineReference(Type type, out Type element)
    {
        element = type;
        if (IsEngineObject(type))
        {
            return true;
        }

        if (type.IsSZArray && IsEngineObject(type.GetElementType()!))
        {
            element = type.GetElementType()!;
            return true;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) && IsEngineObject(type.GetGenericArguments()[0]))
        {
            element = type.GetGenericArguments()[0];
            return true;
        }

        return false;
    }

    /// <summary>
    /// A class or struct whose fields make a record. Framework types are not (their state is
    /// private: DateTime, TimeSpan, dictionaries and the like), except System.Numerics structs with
    /// public fields (Plane, matrices).
    /// </summary>
    public static bool IsRecordShaped(Type type)
    {
        if (type.IsPrimitive || type.IsEnum || type.IsArray || type.IsPointer || type.IsByRef || type.IsByRefLike
            || type.IsFunctionPointer || type.IsInterface || type.ContainsGenericParameters || type == typeof(string)
            || type == typeof(object) || typeof(Delegate).IsAssignableFrom(type) || Nullable.GetUnderlyingType(type) is not null)
        {
            return false;
        }

        if (IsFrameworkType(type))
        {
            return type.IsValueType && type.Namespace == "System.Numerics" && !type.IsGenericType
                && type.GetFields(BindingFlags.Instance | BindingFlags.Public).Length > 0;
        }

        for (var b = type.BaseType; b is not null && b != typeof(object) && b != typeof(ValueType); b = b.BaseType)
        {
            if (IsFrameworkType(b))
            {
                return false;
            }
        }

        return !IsDictionary(type);
    }

    private static bool IsFrameworkType(Type type) =>
        type.Namespace is { } ns
        && (ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal)
            || ns == "Microsoft" || ns.StartsWith("Microsoft.", StringComparison.Ordinal));

    private static bool IsDictionary(Type type)
    {
        if (typeof(IDictionary).IsAssignableFrom(type))
        {
            return true;
        }

        foreach (var contract in type.GetInterfaces())
        {
            if (contract.IsGenericType
                && (contract.GetGenericTypeDefinition() == typeof(IDictionary<,>) || contract.GetGenericTypeDefinition() == typeof(IReadOnlyDictionary<,>)))
            {
                return true;
            }
        }

        return false;
    }
}
