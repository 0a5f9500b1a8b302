using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Fluno.Engine;

/// <summary>
/// The binding of one field. An enum field is bound as its underlying integer type
/// (<typeparamref name="TValue"/>), so that every enum shares one compiled copy of this code;
/// boxed access still hands out and takes the enum. Fields are read and written in place at their
/// offset (see <see cref="FieldOffsets"/>) from the first use; one whose offset is unknown starts on
/// reflection and compiles accessors once it is in use.
/// </summary>
internal sealed class ValueFieldBinding<TOwner, TValue> : FieldBinding<TOwner>
{
    private readonly FieldInfo _field;
    private readonly ValueCodec<TValue> _codec;

    // The enum type when the field is an enum bound as its integer type, otherwise null.
    private readonly Type? _enumType;

    // Where the field lies in its owner: Unlocated until the first use, then an offset or FieldOffsets.None.
    private nint _offset = Unlocated;

    // Without an offset: reflection, then compiled accessors once the field is in use.
    private FieldGetter<TOwner, TValue> _get;
    private FieldSetter<TOwner, TValue> _set;
    private int _reflectedUses;

    private const nint Unlocated = -2;

    public ValueFieldBinding(Type owner, FieldInfo field, string jsonName, ValueCodec codec, ValueCodec bindingCodec, bool isEngineReference)
        : base(owner, field.Name, jsonName, field.FieldType, codec, isEngineReference)
    {
        _codec = (ValueCodec<TValue>)bindingCodec;
        _field = field;
        _enumType = field.FieldType.IsEnum && typeof(TValue) != field.FieldType ? field.FieldType : null;
        _get = ReflectedGet;
        _set = ReflectedSet;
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
        if (IsEngineReference)
        {
            if (state.Resolver is null)
            {
                reader.Skip();
                return true;
            }

            state.ReferenceField = Name;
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

        if (state.Unassigned)
        {
            state.Unassigned = false;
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
            _codec.FillInside(ref value, depth);
            if (typeof(TValue).IsValueType)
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

    internal override bool InPlace => _offset >= 0;

    private TValue Get(ref TOwner owner) => _offset >= 0 ? Slot(ref owner) : _get(ref owner);

    private void Set(ref TOwner owner, TValue value)
    {
        if (_offset >= 0)
        {
            Slot(ref owner) = value;
        }
        else
        {
            _set(ref owner, value);
        }
    }

    /// <summary>The field itself, inside the owner (a class's fields or the struct in place).</summary>
    private ref TValue Slot(ref TOwner owner)
    {
        ref var data = ref typeof(TOwner).IsValueType ? ref Unsafe.As<TOwner, byte>(ref owner) : ref FieldOffsets.DataOf(owner!);
        return ref Unsafe.As<byte, TValue>(ref Unsafe.AddByteOffset(ref data, _offset));
    }

    /// <summary>Looks for the field's offset once (a race only looks twice); true when it has one.</summary>
    private bool Locate()
    {
        if (_offset == Unlocated)
        {
            // Plain numbers are found without code per value type; references and nullables by a typed reference.
            _offset = RuntimeHelpers.IsReferenceOrContainsReferences<TValue>() || default(TValue) is null
                ? OffsetByReference()
                : FieldOffsets.OfValue(_field, Owner, Unsafe.SizeOf<TValue>());
        }

        return _offset >= 0;
    }

    /// <summary>
    /// The offset of a field of references (or a nullable): the runtime hands out a typed reference to
    /// it. A method of this class rather than a generic one, so each field type adds no method of its own.
    /// </summary>
    private nint OffsetByReference()
    {
        try
        {
            if (_field.FieldType != typeof(TValue) || _field.FieldType.IsPrimitive || FieldOffsets.Probe(_field, Owner) is not { } probe)
            {
                return FieldOffsets.None;
            }

            var reference = TypedReference.MakeTypedReference(probe, [_field]);
            return FieldOffsets.Within(probe, ref Unsafe.As<TValue, byte>(ref __refvalue(reference, TValue)));
        }
        catch (Exception ex) when (FieldOffsets.IsReflectionRefusal(ex))
        {
            return FieldOffsets.None;
        }
    }

    // Each value type makes its own copy of these methods, compiled at first use: they are kept
    // few and self-contained, and Compile runs only once the field is in use.
    private TValue ReflectedGet(ref TOwner owner)
    {
        if (Locate())
        {
            return Slot(ref owner);
        }

        if (++_reflectedUses >= FieldAccessors.CompileAfter)
        {
            Compile();
            return _get(ref owner);
        }

        return typeof(TOwner).IsValueType
            ? (TValue)_field.GetValueDirect(__makeref(owner))!
            : (TValue)_field.GetValue(owner)!;
    }

    private void ReflectedSet(ref TOwner owner, TValue value)
    {
        if (Locate())
        {
            Slot(ref owner) = value;
        }
        else if (++_reflectedUses >= FieldAccessors.CompileAfter)
        {
            Compile();
            _set(ref owner, value);
        }
        else if (typeof(TOwner).IsValueType)
        {
            _field.SetValueDirect(__makeref(owner), ToField(value)!);
        }
        else
        {
            _field.SetValue(owner, ToField(value));
        }
    }

    /// <summary>Swaps in compiled accessors (a race only compiles them twice).</summary>
    private void Compile()
    {
        _get = FieldAccessors.Getter<TOwner, TValue>(_field);
        _set = FieldAccessors.Setter<TOwner, TValue>(_field);
    }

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
