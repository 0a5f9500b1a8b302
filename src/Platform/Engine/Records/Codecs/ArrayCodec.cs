/*
 * Converts arrays by handing each item to the element codec given at construction. Writing first
 * asks the shared write state to open the value and adds nothing more if that is refused. Reading
 * starts on the array's first token, collects items in a rented buffer and copies them out at the
 * end. A failing item stops the read, and its index is added to the error path.
 */
using System.Buffers;
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Fluno.Engine;

/// <summary>An array is a JSON array; a null array is written as [] and read back as an empty array.</summary>
internal sealed class ArrayCodec<T> : ValueCodec<T[]>
{
    private readonly ValueCodec<T> _element;

    public ArrayCodec(ValueCodec element)
    {
        // Throws InvalidCastException when the element codec handles a type other than T.
        _element = (ValueCodec<T>)element;
    }

    public override bool FillsNull => true;

    public override T[] CreateFilled(int depth) => [];

    public override void Write(Utf8JsonWriter writer, T[]? value, ref WriteState state)
    {
        if (!state.TryOpen(writer, typeof(T[])))
        {
            return;
        }

        writer.WriteStartArray();
        if (value is not null)
        {
            foreach (var item in value)
            {
                _element.Write(writer, item, ref state);
            }
        }

        writer.WriteEndArray();
    }

    public override bool TryRead(ref Utf8JsonReader reader, ref ReadState state, out T[] value)
    {
        value = [];
        if (reader.TokenType == JsonTokenType.Null)
        {
            return true;
        }

        if (reader.TokenType != JsonTokenType.StartArray)
        {
            return state.Mismatch(ref reader, "an array");
        }

        // Items gather in a pooled buffer so that the array is allocated once, at its final length.
        var buffer = ArrayPool<T>.Shared.Rent(16);
        var count = 0;
        try
        {
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                if (!_element.TryRead(ref reader, ref state, out var item))
                {
                    // The inner codec has already failed by now, so path parts arrive innermost
                    // first. The count is the failing item's index: 2 for the third.
                    state.AddPath($"[{count}]");
                    return false;
                }

                // The pool may hand out more than was asked for, so the real length decides. A
                // full buffer of 16 makes the 17th item rent at least 32.
                if (count == buffer.Length)
                {
                    var larger = ArrayPool<T>.Shared.Rent(count * 2);
                    Array.Copy(buffer, larger, count);
                    // Arrays holding references are cleared on return, or the pool would keep
                    // their objects alive.
                    ArrayPool<T>.Shared.Return(buffer, RuntimeHelpers.IsReferenceOrContainsReferences<T>());
                    buffer = larger;
                }

                buffer[count++] = item;
            }

            if (count > 0)
            {
                value = buffer.AsSpan(0, count).ToArray();
            }

            return true;
        }
        finally
        {
            ArrayPool<T>.Shared.Return(buffer, RuntimeHelpers.IsReferenceOrContainsReferences<T>());
        }
    }
}
