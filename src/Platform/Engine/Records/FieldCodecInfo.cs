namespace Fluno.Engine;

/// <summary>How fields of one type are read: the codec, and whether they hold engine references.</summary>
internal sealed class FieldCodecInfo
{
    private FieldBindingMaker? _maker;

    public FieldCodecInfo(Type type, ValueCodec codec, bool isEngineReference)
    {
        Type = type;
        Codec = codec;
        IsEngineReference = isEngineReference;
    }

    public Type Type { get; }

    public ValueCodec Codec { get; }

    public bool IsEngineReference { get; }

    /// <summary>Makes bindings of fields of this type; made on first use (a race only makes it twice).</summary>
    public FieldBindingMaker Maker => _maker ??= FieldBindingMaker.For(Type);
}
