/*
 * Treats a struct of floats as a run of components and pairs each with a key by position. Writing
 * emits the keys in order through FloatText. Reading accepts keys in any order, skips those the
 * type lacks, and stores each number straight into the result, so a repeated key keeps its last
 * value.
 */
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Fluno.Engine;

/// <summary>
/// Vector2, Vector3, Vector4 and Quaternion as {"x":…,"y":…,"z":…,"w":…}. These structs are
/// consecutive floats, so the components are reached by offset. Missing keys read as 0.
/// </summary>
internal sealed class FloatVectorCodec<T> : ValueCodec<T>
    where T : struct
{
    /// <summary>
    /// The order must match the order of the floats in memory, since an index here is also the
    /// component's offset.
    /// </summary>
    private static readonly JsonEncodedText[] s_names =
        [JsonEncodedText.Encode("x"), JsonEncodedText.Encode("y"), JsonEncodedText.Encode("z"), JsonEncodedText.Encode("w")];

    /// <summary>
    /// Vector3 takes 12 bytes, so 12 / 4 gives 3 components and the keys x, y and z.
    /// </summary>
    private readonly int _count = Unsafe.SizeOf<T>() / sizeof(float);

    public override void Write(Utf8JsonWriter writer, T value, ref WriteState state)
    {
        if (!state.TryOpen(writer, typeof(T)))
        {
            return;
        }

        ref var first = ref Unsafe.As<T, float>(ref value);
        writer.WriteStartObject();
        for (var i = 0; i < _count; i++)
        {
            writer.WritePropertyName(s_names[i]);
            FloatText.Write(writer, Unsafe.Add(ref first, i));
        }

        writer.WriteEndObject();
    }

    public override bool TryRead(ref Utf8JsonReader reader, ref ReadState state, out T value)
    {
        value = default;
        if (reader.TokenType == JsonTokenType.Null)
        {
            return true;
        }

        if (reader.TokenType != JsonTokenType.StartObject)
        {
            return state.Mismatch(ref reader, $"a {TypeNames.Of(typeof(T))} object");
        }

        ref var first = ref Unsafe.As<T, float>(ref value);
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var index = IndexOf(ref reader);
            reader.Read();
            // Covers unknown keys, whose index is int.MaxValue, and known ones beyond this type,
            // such as "z" (2) for a Vector2. Without this check the write below would land outside
            // the struct. Skip also passes over a whole nested object or array.
            if (index >= _count)
            {
                reader.Skip();
                continue;
            }

            if (!FloatText.TryRead(ref reader, out Unsafe.Add(ref first, index)))
            {
                state.Mismatch(ref reader, FloatText.Expected);
                state.AddPath(s_names[index].Value);
                return false;
            }
        }

        return true;
    }

    private static int IndexOf(ref Utf8JsonReader reader)
    {
        for (var i = 0; i < s_names.Length; i++)
        {
            if (reader.ValueTextEquals(s_names[i].EncodedUtf8Bytes))
            {
                return i;
            }
        }

        return int.MaxValue;
    }
}
