using System.Text.Json;

namespace Fluno.Engine;

/// <summary>
/// A record field with typed access for an owner passed as <typeparamref name="TOwner"/>: the
/// record's own struct type, or <see cref="object"/> for a record class of type <paramref name="owner"/>.
/// </summary>
internal abstract class FieldBinding<TOwner> : RecordField
{
    private protected FieldBinding(Type owner, string name, string jsonName, Type fieldType, ValueCodec codec, bool isEngineReference)
        : base(owner, name, jsonName, fieldType, codec, isEngineReference)
    {
    }

    public abstract void Write(Utf8JsonWriter writer, ref TOwner owner, ref WriteState state);

    /// <summary>Before a value is read: an engine reference without a resolver is skipped (false: nothing is left to read).</summary>
    private protected bool StartRead(ref Utf8JsonReader reader, ref ReadState state)
    {
        if (!IsEngineReference)
        {
            return true;
        }

        if (state.Resolver is null)
        {
            reader.Skip();
            return false;
        }

        state.ReferenceField = Name;
        return true;
    }

    /// <summary>After a value is read: false when it was a reference that did not resolve, so the field stays as it was.</summary>
    private protected static bool Resolved(ref ReadState state)
    {
        if (!state.Unassigned)
        {
            return true;
        }

        state.Unassigned = false;
        return false;
    }

    /// <summary>
    /// Reads the value at the reader into the field. <paramref name="assigned"/> is false when the
    /// field was left as it was (an engine reference without a resolver, or one that did not resolve).
    /// </summary>
    public abstract bool TryRead(ref Utf8JsonReader reader, ref TOwner owner, ref ReadState state, out bool assigned);

    /// <summary>Replaces a null value (or the nulls inside a record value) with its filled default.</summary>
    public abstract void Fill(ref TOwner owner, int depth);

    public abstract void Copy(ref TOwner from, ref TOwner to);

    /// <summary>Copies the field for a deep copy: a value as it is, a reference through the copier.</summary>
    public abstract void CopyDeep(ref TOwner from, ref TOwner to, IFieldCopier copier, int depth);
}
