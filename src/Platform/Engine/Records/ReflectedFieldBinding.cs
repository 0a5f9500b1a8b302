using System.Reflection;
using System.Text.Json;

namespace Fluno.Engine;

/// <summary>
/// The binding of a field the records generator wrote nothing for (a field of a generic base
/// class, or of a type in an assembly built without the generator): read and written through
/// reflection, its values boxed through the codec's boxed face. Slower than a generated binding,
/// and the same in what it writes and reads.
/// </summary>
internal sealed class ReflectedFieldBinding<TOwner> : FieldBinding<TOwner>
{
    private readonly FieldInfo _field;

    public ReflectedFieldBinding(Type owner, FieldInfo field, string jsonName, FieldCodecInfo info)
        : base(owner, field.Name, jsonName, field.FieldType, info.BindingCodec, info.IsEngineReference)
    {
        _field = field;
    }

    public override void Write(Utf8JsonWriter writer, ref TOwner owner, ref WriteState state)
    {
        var value = Get(ref owner);
        if (CutsCycle && value is null)
        {
            writer.WriteNullValue();
            return;
        }

        // A null reaches the codec as it would typed: it writes "", [] or a new record.
        Codec.WriteBoxed(writer, value!, ref state);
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

        object? value;
        if (CutsCycle && reader.TokenType == JsonTokenType.Null)
        {
            value = null;
        }
        else if (!Codec.TryReadBoxed(ref reader, ref state, out value))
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
            if (Codec.FillsNull)
            {
                Set(ref owner, Codec.CreateFilledBoxed(depth));
            }
        }
        else if (Codec.FillsInside)
        {
            var filled = Codec.FillInsideBoxed(value, depth);
            if (FieldType.IsValueType)
            {
                Set(ref owner, filled);
            }
        }
    }

    public override void Copy(ref TOwner from, ref TOwner to) => Set(ref to, Get(ref from));

    public override void CopyDeep(ref TOwner from, ref TOwner to, IFieldCopier copier, int depth)
    {
        var value = Get(ref from);
        if (FieldType.IsValueType)
        {
            Set(ref to, value);
        }
        else if (copier.TryCopy(value, depth, out var copy))
        {
            Set(ref to, copy);
        }
    }

    internal override bool Generated => false;

    private protected override object? GetBoxed(object target)
    {
        if (BoxAccess<TOwner>.Unbox is { } unbox)
        {
            return Get(ref unbox(target));
        }

        var owner = (TOwner)target;
        return Get(ref owner);
    }

    private protected override void SetBoxed(object target, object? value)
    {
        if (BoxAccess<TOwner>.Unbox is { } unbox)
        {
            Set(ref unbox(target), value);
            return;
        }

        var owner = (TOwner)target;
        Set(ref owner, value);
    }

    private object? Get(ref TOwner owner) =>
        typeof(TOwner).IsValueType ? _field.GetValueDirect(__makeref(owner)) : _field.GetValue(owner);

    private void Set(ref TOwner owner, object? value)
    {
        // An enum field's integer (as its codec reads it) goes back as the enum.
        if (value is not null && FieldType.IsEnum && value.GetType() != FieldType)
        {
            value = Enum.ToObject(FieldType, value);
        }

        if (typeof(TOwner).IsValueType)
        {
            _field.SetValueDirect(__makeref(owner), value!);
        }
        else
        {
            _field.SetValue(owner, value);
        }
    }
}
