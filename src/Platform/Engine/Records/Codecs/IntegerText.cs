/*
 * Writes and parses integers for the integer and enum codecs. The typeof tests pick a path for T,
 * and inside a branch Unsafe.As only renames a value already of that type. TryRead needs the
 * reader to be on a number token, which the callers check first.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Fluno.Engine;

/// <summary>Integers of every width, exact to 64 bits (ticks, ulong ids).</summary>
internal static class IntegerText
{
    public static void Write<T>(Utf8JsonWriter writer, T value)
        where T : struct, IBinaryInteger<T>
    {
        // A ulong above long.MaxValue would wrap if sent through long: ulong.MaxValue would come
        // out as -1.
        if (typeof(T) == typeof(ulong))
        {
            writer.WriteNumberValue(Unsafe.As<T, ulong>(ref value));
        }
        else if (typeof(T) == typeof(uint))
        {
            writer.WriteNumberValue(Unsafe.As<T, uint>(ref value));
        }
        else
        {
            writer.WriteNumberValue(long.CreateTruncating(value));
        }
    }

    /// <summary>False for a number with a fraction or exponent, or one outside the type's range.</summary>
    public static bool TryRead<T>(ref Utf8JsonReader reader, out T value)
        where T : struct, IBinaryInteger<T>, IMinMaxValue<T>
    {
        if (typeof(T) == typeof(int))
        {
            var ok = reader.TryGetInt32(out var i);
            value = Unsafe.As<int, T>(ref i);
            return ok;
        }

        if (typeof(T) == typeof(long))
        {
            var ok = reader.TryGetInt64(out var l);
            value = Unsafe.As<long, T>(ref l);
            return ok;
        }

        // Values above long.MaxValue would fail the long path below, so ulong has its own.
        if (typeof(T) == typeof(ulong))
        {
            var ok = reader.TryGetUInt64(out var u);
            value = Unsafe.As<ulong, T>(ref u);
            return ok;
        }

        // Every remaining width fits in a long.
        if (reader.TryGetInt64(out var wide) && wide >= long.CreateTruncating(T.MinValue) && wide <= long.CreateTruncating(T.MaxValue))
        {
            // The range test has passed, so truncation loses nothing. For a byte, 255 gets here,
            // while 256 and -1 return false.
            value = T.CreateTruncating(wide);
            return true;
        }

        value = default;
        return false;
    }
}
