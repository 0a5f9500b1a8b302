using System.Reflection;
using System.Runtime.CompilerServices;

namespace Fluno.Engine;

/// <summary>
/// Where a field lies inside its owner, so that records read and write it straight in memory:
/// a reflective field write costs about a microsecond even when the runtime takes its fast path,
/// and compiling an accessor costs far more than the few writes most fields get while content
/// loads. The offset is found once per field on a blank owner (no constructor runs) and checked
/// against reflection both ways before anything uses it; a field it cannot find or check stays
/// on reflection.
/// </summary>
internal static class FieldOffsets
{
    /// <summary>No offset: the field is read and written through reflection.</summary>
    public const nint None = -1;

    // Far beyond any record's size: a search that gets here has gone wrong.
    private const int MaxOffset = 1 << 16;

    /// <summary>The first byte of an object's fields (after its type header).</summary>
    public static ref byte DataOf(object owner) => ref Unsafe.As<RawData>(owner).Data;

    /// <summary>
    /// The byte offset of <paramref name="field"/> from the start of an <paramref name="owner"/>'s
    /// data (a class's fields, or a struct itself), for access as <typeparamref name="TValue"/>:
    /// the field's own type, or an enum's underlying integer type. <see cref="None"/> when it
    /// cannot be found (an abstract owner, a field of another shape).
    /// </summary>
    public static nint Find<TValue>(FieldInfo field, Type owner)
    {
        if (owner.IsAbstract || owner.IsInterface || owner.ContainsGenericParameters || owner.IsArray || field.IsStatic
            || !field.DeclaringType!.IsAssignableFrom(owner))
        {
            return None;
        }

        try
        {
            // A blank owner: zeroed, no constructor run; a class's finalizer must never see it.
            var probe = RuntimeHelpers.GetUninitializedObject(owner);
            if (!owner.IsValueType)
            {
                GC.SuppressFinalize(probe);
            }

            var type = field.FieldType;
            if (type.IsPrimitive || type.IsEnum)
            {
                return BySentinel<TValue>(field, probe);
            }

            return type == typeof(TValue) ? ByReference<TValue>(field, probe) : None;
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or MemberAccessException or InvalidCastException
            or FieldAccessException or TargetException or TypeLoadException or MissingMemberException)
        {
            return None;
        }
    }

    /// <summary>Any field but a primitive one: the runtime hands out a reference to it.</summary>
    private static nint ByReference<TValue>(FieldInfo field, object probe)
    {
        var reference = TypedReference.MakeTypedReference(probe, [field]);
        ref var slot = ref __refvalue(reference, TValue);
        var offset = Unsafe.ByteOffset(ref DataOf(probe), ref Unsafe.As<TValue, byte>(ref slot));
        return offset >= 0 && offset < MaxOffset ? offset : None;
    }

    /// <summary>
    /// A number or enum field: reflection writes a value with no zero byte into the blank owner,
    /// and the first byte that is no longer zero is where the field starts; then a write through
    /// the offset must be what reflection reads back.
    /// </summary>
    private static nint BySentinel<TValue>(FieldInfo field, object probe)
    {
        if (RuntimeHelpers.IsReferenceOrContainsReferences<TValue>() || Unsafe.SizeOf<TValue>() != SizeOfPrimitive(field.FieldType))
        {
            return None;
        }

        var marked = default(TValue)!;
        Unsafe.InitBlockUnaligned(ref Unsafe.As<TValue, byte>(ref marked), 1, (uint)Unsafe.SizeOf<TValue>());
        field.SetValue(probe, Boxed(field, marked));

        ref var data = ref DataOf(probe);
        nint offset = 0;
        while (Unsafe.AddByteOffset(ref data, offset) == 0)
        {
            if (++offset >= MaxOffset)
            {
                return None;
            }
        }

        for (var i = 0; i < Unsafe.SizeOf<TValue>(); i++)
        {
            if (Unsafe.AddByteOffset(ref data, offset + i) != 1)
            {
                return None;
            }
        }

        // Back to zero through the offset: reflection must now read the field's default.
        Unsafe.As<byte, TValue>(ref Unsafe.AddByteOffset(ref data, offset)) = default!;
        return Equals(field.GetValue(probe), Boxed(field, default(TValue)!)) ? offset : None;
    }

    /// <summary>The value boxed as the field's own type (an enum for an enum field).</summary>
    private static object Boxed<TValue>(FieldInfo field, TValue value) =>
        field.FieldType.IsEnum ? Enum.ToObject(field.FieldType, value!) : value!;

    private static int SizeOfPrimitive(Type type) => Type.GetTypeCode(type.IsEnum ? Enum.GetUnderlyingType(type) : type) switch
    {
        TypeCode.Boolean or TypeCode.Byte or TypeCode.SByte => 1,
        TypeCode.Char or TypeCode.Int16 or TypeCode.UInt16 => 2,
        TypeCode.Int32 or TypeCode.UInt32 or TypeCode.Single => 4,
        TypeCode.Int64 or TypeCode.UInt64 or TypeCode.Double => 8,
        _ => IntPtr.Size,
    };

    private sealed class RawData
    {
        public byte Data;
    }
}
