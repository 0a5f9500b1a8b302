using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Fluno.Engine;

/// <summary>
/// One field of a <see cref="RecordType"/>: a field that records write and read, or an engine
/// reference (<see cref="IsEngineReference"/>) that only content binds. Built once per type and
/// shared by every thread.
/// </summary>
public abstract class RecordField
{
    private protected RecordField(Type owner, string name, string jsonName, Type fieldType, ValueCodec codec, bool isEngineReference)
    {
        Owner = owner;
        Name = name;
        JsonName = jsonName;
        FieldType = fieldType;
        Codec = codec;
        IsEngineReference = isEngineReference;
        EncodedName = JsonEncodedText.Encode(jsonName, JavaScriptEncoder.UnsafeRelaxedJsonEscaping);
        Utf8Name = Encoding.UTF8.GetBytes(jsonName);
    }

    /// <summary>The field's declared name.</summary>
    public string Name { get; }

    /// <summary>The key in JSON: the declared name, or for engine and numerics structs the name with its first letter lower-cased.</summary>
    public string JsonName { get; }

    public Type FieldType { get; }

    /// <summary>
    /// True for a field holding an engine object (or a list or array of them). Such fields are
    /// never written and are read only through a <see cref="IRecordReferenceResolver"/>.
    /// </summary>
    public bool IsEngineReference { get; }

    internal Type Owner { get; }

    internal ValueCodec Codec { get; }

    internal JsonEncodedText EncodedName { get; }

    internal byte[] Utf8Name { get; }

    /// <summary>
    /// True when the field's record type contains, through record fields, the record that
    /// declares this field: a null value then stays null instead of becoming a new record, which
    /// would nest without end.
    /// </summary>
    internal bool CutsCycle { get; set; }

    /// <summary>Reads the field of <paramref name="target"/> (boxed for value types).</summary>
    /// <exception cref="ArgumentException">The target is not of the record's type.</exception>
    public object? Get(object target)
    {
        CheckTarget(target);
        return GetBoxed(target);
    }

    /// <summary>
    /// Sets the field of <paramref name="target"/>; a boxed struct target is changed in place.
    /// </summary>
    /// <exception cref="ArgumentException">The target is not of the record's type, or the value does not fit the field.</exception>
    public void Set(object target, object? value)
    {
        CheckTarget(target);
        var fits = value is null
            ? !FieldType.IsValueType || Nullable.GetUnderlyingType(FieldType) is not null
            : FieldType.IsInstanceOfType(value);
        if (!fits)
        {
            throw new ArgumentException(
                $"{(value is null ? "null" : TypeNames.Of(value.GetType()))} does not fit field {Name} ({TypeNames.Of(FieldType)}).",
                nameof(value));
        }

        SetBoxed(target, value);
    }

    public override string ToString() => $"{Name} ({TypeNames.Of(FieldType)})";

    /// <summary>True when the field is read and written through the access the records generator wrote, false on reflection.</summary>
    internal abstract bool Generated { get; }

    private protected abstract object? GetBoxed(object target);

    private protected abstract void SetBoxed(object target, object? value);

    private void CheckTarget(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!Owner.IsInstanceOfType(target))
        {
            throw new ArgumentException($"{TypeNames.Of(target.GetType())} is not a {TypeNames.Of(Owner)}.", nameof(target));
        }
    }
}
