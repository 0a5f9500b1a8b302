using System.Reflection;
using System.Runtime.CompilerServices;

namespace Fluno.Engine;

/// <summary>
/// Where a field lies inside its owner, so that records read and write it straight in memory:
/// a reflective field write costs about a microsecond even when the runtime takes its fast path,
/// and compiling an accessor costs far more than the few writes most fields get while content
/// loads. The offset is found once per field on a blank owner (no constructor runs): from a typed
/// reference the runtime hands out to the field, or for plain numbers from a marked write that is
/// checked against reflection both ways; a field it cannot find or check stays on reflection.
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
    /// The byte offset of <paramref name="field"/> inside <paramref name="probe"/> (see <see cref="Probe"/>),
    /// given a reference to the field there; <see cref="None"/> when it lies outside the probe's data.
    /// </summary>
    public static nint Within(object probe, ref byte field)
    {
        var offset = Unsafe.ByteOffset(ref DataOf(probe), ref field);
        return offset >= 0 && offset < MaxOffset ? offset : None;
    }

    /// <summary>
    /// The byte offset of <paramref name="field"/> from the start of an <paramref name="owner"/>'s
    /// data (a class's fields, or a struct itself), for a field of plain numbers (a number, an enum,
    /// a vector) of <paramref name="size"/> bytes, with no code per value type: reflection writes a value with no
    /// zero byte into the blank owner, and the first byte that is no longer zero is where the field
    /// starts; then what is written through the offset must be what reflection reads back.
    /// </summary>
    public static nint OfValue(FieldInfo field, Type owner, int size)
    {
        try
        {
            var type = field.FieldType;
            if (!type.IsValueType || Nullable.GetUnderlyingType(type) is not null || RuntimeHelpers.SizeOf(type.TypeHandle) != size
                || Probe(field, owner) is not { } probe)
            {
                return None;
            }

            // Boxes of the field's own type: zero, and every byte 1.
            var zero = RuntimeHelpers.GetUninitializedObject(type);
            var marked = RuntimeHelpers.GetUninitializedObject(type);
            Unsafe.InitBlockUnaligned(ref DataOf(marked), 1, (uint)size);
            field.SetValue(probe, marked);

            ref var data = ref DataOf(probe);
            nint offset = 0;
            while (Unsafe.AddByteOffset(ref data, offset) == 0)
            {
                if (++offset >= MaxOffset)
                {
                    return None;
                }
            }

            ref var slot = ref Unsafe.AddByteOffset(ref data, offset);
            Unsafe.InitBlockUnaligned(ref slot, 0, (uint)size);
            if (!Equals(field.GetValue(probe), zero))
            {
                return None;
            }

            Unsafe.InitBlockUnaligned(ref slot, 1, (uint)size);
            return Equals(field.GetValue(probe), marked) ? offset : None;
        }
        catch (Exception ex) when (IsReflectionRefusal(ex))
        {
            return None;
        }
    }

    /// <summary>A blank owner to look for the field in: zeroed, no constructor run; null when there can be none.</summary>
    public static object? Probe(FieldInfo field, Type owner)
    {
        if (owner.IsAbstract || owner.IsInterface || field.IsStatic || !field.DeclaringType!.IsAssignableFrom(owner))
        {
            return null;
        }

        var probe = RuntimeHelpers.GetUninitializedObject(owner);

        // A class's finalizer must never see it.
        if (!owner.IsValueType)
        {
            GC.SuppressFinalize(probe);
        }

        return probe;
    }

    /// <summary>What reflection throws for a field or owner it will not hand out: the field then stays on reflection.</summary>
    public static bool IsReflectionRefusal(Exception ex) =>
        ex is ArgumentException or NotSupportedException or MemberAccessException or InvalidCastException
            or FieldAccessException or TargetException or TypeLoadException or MissingMemberException;

    private sealed class RawData
    {
        public byte Data;
    }
}
