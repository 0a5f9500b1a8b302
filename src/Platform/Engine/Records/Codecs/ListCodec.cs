/*
 * Converts lists item by item through the element codec given at construction. Reading adds
 * straight to the result list, so after a failure it still holds the items read before the bad
 * one. Null and [] both give a new empty list.
 */
using System.Runtime.InteropServices;
using System.Text.Json;

namespace Fluno.Engine;

/// <summary>A list is a JSON array; a null list is written as [] and read back as an empty list.</summary>
internal sealed class ListCodec<T> : ValueCodec<List<T>>
{
    private readonly ValueCodec<T> _element;

    public ListCodec(ValueCodec element)
    {
        _element = (ValueCodec<T>)element;
    }

    public override bool FillsNull => true;

    /// <summary>
    /// Lists can be changed by whoever receives them, so each call makes its own.
    /// </summary>
    public override List<T> CreateFilled(int depth) => new();

    public override void Write(Utf8JsonWriter writer, List<T>? value, ref WriteState state)
    {
        if (!state.TryOpen(writer, typeof(List<T>)))
        {
            return;
        }

        writer.WriteStartArray();
        if (value is not null)
        {
            // The span views the list's own storage without an enumerator's change check, so the
            // list must not grow or shrink while its items are written.
            foreach (var item in CollectionsMarshal.AsSpan(value))
            {
                _element.Write(writer, item, ref state);
            }
        }

        writer.WriteEndArray();
    }

    public override bool TryRead(ref Utf8JsonReader reader, ref ReadState state, out List<T> value)
    {
        value = new List<T>();
        if (reader.TokenType == JsonTokenType.Null)
        {
            return true;
        }

        if (reader.TokenType != JsonTokenType.StartArray)
        {
            return state.Mismatch(ref reader, "an array");
        }

        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (!_element.TryRead(ref reader, ref state, out var item))
            {
                // The failing item has not been added, so Count is its index.
                state.AddPath($"[{value.Count}]");
                return false;
            }

            value.Add(item);
        }

        return true;
    }
}
