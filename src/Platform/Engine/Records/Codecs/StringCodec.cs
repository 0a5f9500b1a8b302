using System.Text.Json;

namespace Fluno.Engine;

/// <summary>A null string is written as "" and read back as "": records never hold null text.</summary>
internal sealed class StringCodec : ValueCodec<string>
{
    public override bool FillsNull => true;

    public override string CreateFilled(int depth) => "";

    public override void Write(Utf8JsonWriter writer, string? value, ref WriteState state) =>
        writer.WriteStringValue(value ?? "");

    public override bool TryRead(ref Utf8JsonReader reader, ref ReadState state, out string value)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.String:
                value = reader.GetString()!;
                return true;
            case JsonTokenType.Null:
                value = "";
                return true;
            default:
                value = "";
                return state.Mismatch(ref reader, "a string");
        }
    }
}
