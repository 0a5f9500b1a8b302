namespace Fluno.Engine;

/// <summary>How fields of one type are read: the codec, and whether they hold engine references.</summary>
internal sealed class FieldCodecInfo
{
    public FieldCodecInfo(ValueCodec codec, bool isEngineReference)
    {
        Codec = codec;
        IsEngineReference = isEngineReference;
    }

    public ValueCodec Codec { get; }

    public bool IsEngineReference { get; }
}
