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
        if (owner.IsAbstract || owner.IsInterface || field.IsStatic || !field.DeclaringType!.IsAssignableFrom(owner))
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

            // Values without references take the sentinel: the precompiled build cannot carry
            // code that takes typed references, and each value type would compile its own copy.
            if (!RuntimeHelpers.IsReferenceOrContainsReferences<TValue>())
            {
                return BySentinel<TValue>(field, probe);
            }

            return field.FieldType == typeof(TValue) ? ByReference<TValue>(field, probe) : None;
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or MemberAccessException or InvalidCastException
            or FieldAccessException or TargetException or TypeLoadException or MissingMemberException)
        {
            return None;
        }
    }

    /// <summary>A field that holds references (never a primitive one): the runtime hands out a reference to it.</summary>
    private static nint ByReference<TValue>(FieldInfo field, object probe)
    {
        var reference = TypedReference.MakeTypedReference(probe, [field]);
        ref var slot = ref __refvalue(reference, TValue);
        var offset = Unsafe.ByteOffset(ref DataOf(probe), ref Unsafe.As<TValue, byte>(ref slot));
        return offset >= 0 && offset < MaxOffset ? offset : None;
    }

    /// <summary>
    /// A field of numbers (a number, an enum, a vector): reflection writes a value with no zero
    /// byte into the blank owner, and the first byte that is no longer zero is where the field
    /// starts; then what is written through the offset must be what reflection reads back.
    /// </summary>
    private static nint BySentinel<TValue>(FieldInfo field, object probe)
    {
        var type = field.FieldType;
        if (type != typeof(TValue) && !(type.IsEnum && Unsafe.SizeOf<TValue>() == SizeOfInteger(Enum.GetUnderlyingType(type))))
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

        // Through the offset, reflection must read back what was written: zero, then the marks.
        ref var slot = ref Unsafe.As<byte, TValue>(ref Unsafe.AddByteOffset(ref data, offset));
        slot = default!;
        if (!Equals(field.GetValue(probe), Boxed(field, default(TValue)!)))
        {
            return None;
        }

        slot = marked;
        return Equals(field.GetValue(probe), Boxed(field, marked)) ? offset : None;
    }

    /// <summary>The value boxed as the field's own type (an enum for an enum field).</summary>
    private static object Boxed<TValue>(FieldInfo field, TValue value) =>
        field.FieldType.IsEnum ? Enum.ToObject(field.FieldType, value!) : value!;

    private static int SizeOfInteger(Type type) => Type.GetTypeCode(type) switch
    {
        TypeCode.Byte or TypeCode.SByte => 1,
        TypeCode.Int16 or TypeCode.UInt16 => 2,
        TypeCode.Int32 or TypeCode.UInt32 => 4,
        TypeCode.Int64 or TypeCode.UInt64 => 8,
        _ => 0,
    };

    private sealed class RawData
    {
        public byte Data;
    }
}
