/*
 * Passes floats to FloatText both ways; a token it rejects ends in a mismatch stating what
 * FloatText expects.
 */
using System.Text.Json;

namespace Fluno.Engine;

internal sealed class SingleCodec : ValueCodec<float>
{
    public override void Write(Utf8JsonWriter writer, float value, ref WriteState state) => FloatText.Write(writer, value);

    public override bool TryRead(ref Utf8JsonReader reader, ref ReadState state, out float value) =>
        FloatText.TryRead(ref reader, out value) || state.Mismatch(ref reader, FloatText.Expected);
}
