namespace Fluno.Engine;

/// <summary>How fields of one type are read: the codec, and whether they hold engine references.</summary>
internal sealed class FieldCodecInfo
{
    private readonly Func<Type, ValueCodec>? _makeCodec;
    private ValueCodec? _codec;

    public FieldCodecInfo(Type type, ValueCodec codec, bool isEngineReference)
    {
        Type = type;
        _codec = codec;
        IsEngineReference = isEngineReference;
        BindingType = type;
        BindingCodec = codec;
    }

    /// <summary>
    /// Fields of <paramref name="type"/> bound as <paramref name="bindingType"/> (an enum as its
    /// integer type); the codec of the type itself is made when first asked for.
    /// </summary>
    public FieldCodecInfo(Type type, Type bindingType, ValueCodec bindingCodec, Func<Type, ValueCodec> makeCodec)
    {
        Type = type;
        BindingType = bindingType;
        BindingCodec = bindingCodec;
        _makeCodec = makeCodec;
    }

    public Type Type { get; }

    /// <summary>The codec of values of <see cref="Type"/> (in lists, arrays, boxed writes); made on first use (a race only makes it twice).</summary>
    public ValueCodec Codec => _codec ??= _makeCodec!(Type);

    public bool IsEngineReference { get; }

    /// <summary>The type a field binding reads and writes: the underlying integer type for enums, otherwise <see cref="Type"/>.</summary>
    public Type BindingType { get; }

    /// <summary>The codec of <see cref="BindingType"/> that field bindings use.</summary>
    public ValueCodec BindingCodec { get; }
}
