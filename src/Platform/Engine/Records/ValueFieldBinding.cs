using System.Text.Json;

namespace Fluno.Engine;

/// <summary>
/// The binding of one field, through the typed access the records generator wrote for it. An enum
/// field is bound as its underlying integer type (<typeparamref name="TValue"/>), so that every
/// enum shares one compiled copy of this code; boxed access still hands out and takes the enum.
/// </summary>
internal sealed class ValueFieldBinding<TOwner, TValue> : FieldBinding<TOwner>
{
    private readonly ValueCodec<TValue> _codec;

    // The enum type when the field is an enum bound as its integer type, otherwise null.
    private readonly Type? _enumType;

    private readonly FieldGetter<TOwner, TValue> _get;
    private readonly FieldSetter<TOwner, TValue> _set;

    public ValueFieldBinding(Type owner, string name, string jsonName, Type fieldType, ValueCodec codec, bool isEngineReference, FieldGetter<TOwner, TValue> get, FieldSetter<TOwner, TValue> set)
        : base(owner, name, jsonName, fieldType, codec, isEngineReference)
    {
        _codec = (ValueCodec<TValue>)codec;
        _enumType = fieldType.IsEnum && typeof(TValue) != fieldType ? fieldType : null;
        _get = get;
        _set = set;
    }

    public override void Write(Utf8JsonWriter writer, ref TOwner owner, ref WriteState state)
    {
        var value = Get(ref owner);
        if (CutsCycle && value is null)
        {
            writer.WriteNullValue();
            return;
        }

        _codec.Write(writer, value, ref state);
    }

    public override bool TryRead(ref Utf8JsonReader reader, ref TOwner owner, ref ReadState state, out bool assigned)
    {
        assigned = false;
        if (!StartRead(ref reader, ref state))
        {
            return true;
        }

        TValue value;
        if (CutsCycle && reader.TokenType == JsonTokenType.Null)
        {
            value = default!;
        }
        else if (!_codec.TryRead(ref reader, ref state, out value))
        {
            state.AddPath(JsonName);
            return false;
        }

        if (!Resolved(ref state))
        {
            return true;
        }

        Set(ref owner, value);
        assigned = true;
        return true;
    }

    public override void Fill(ref TOwner owner, int depth)
    {
        var value = Get(ref owner);
        if (value is null)
        {
            if (_codec.FillsNull)
            {
                Set(ref owner, _codec.CreateFilled(depth));
            }
        }
        else if (_codec.FillsInside)
        {
            // A value type is filled in a copy; a boxed one (a field bound through reflection) comes back in a new box.
            _codec.FillInside(ref value, depth);
            if (typeof(TValue).IsValueType || typeof(TValue) == typeof(object))
            {
                Set(ref owner, value);
            }
        }
    }

    public override void Copy(ref TOwner from, ref TOwner to) => Set(ref to, Get(ref from));

    public override void CopyDeep(ref TOwner from, ref TOwner to, IFieldCopier copier, int depth)
    {
        var value = Get(ref from);
        if (typeof(TValue).IsValueType)
        {
            Set(ref to, value);
        }
        else if (copier.TryCopy(value, depth, out var copy))
        {
            Set(ref to, (TValue)copy!);
        }
    }

    private TValue Get(ref TOwner owner) => _get(ref owner);

    private void Set(ref TOwner owner, TValue value) => _set(ref owner, value);

    internal override bool Generated => _codec is not ReflectedField.BoxedCodec;

    private protected override object? GetBoxed(object target)
    {
        if (BoxAccess<TOwner>.Unbox is { } unbox)
        {
            return ToField(Get(ref unbox(target)));
        }

        var owner = (TOwner)target;
        return ToField(Get(ref owner));
    }

    /// <summary>The value boxed as the field's own type (an enum field's integer becomes the enum).</summary>
    private object? ToField(TValue value) => _enumType is null ? value : Enum.ToObject(_enumType, value!);

    // A boxed enum unboxes as its underlying integer type, so enum values need no conversion here.
    private protected override void SetBoxed(object target, object? value)
    {
        if (BoxAccess<TOwner>.Unbox is { } unbox)
        {
            Set(ref unbox(target), (TValue)value!);
            return;
        }

        var owner = (TOwner)target;
        Set(ref owner, (TValue)value!);
    }
}
