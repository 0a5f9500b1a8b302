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
