/*
 * Passes doubles to FloatText in both directions, so non-finite values travel as strings, and
 * turns a failed read into a mismatch.
 */
using System.Text.Json;

namespace Fluno.Engine;

internal sealed class DoubleCodec : ValueCodec<double>
{
    public override void Write(Utf8JsonWriter writer, double value, ref WriteState state) => FloatText.Write(writer, value);

    public override bool TryRead(ref Utf8JsonReader reader, ref ReadState state, out double value) =>
        FloatText.TryRead(ref reader, out value) || state.Mismatch(ref reader, FloatText.Expected);
}
