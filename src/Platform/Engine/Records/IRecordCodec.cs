using System.Text.Json;

namespace Fluno.Engine;

/// <summary>The untyped face of a record codec, for metadata and for overwriting a given object.</summary>
internal interface IRecordCodec
{
    RecordType Metadata { get; }

    /// <summary>False for abstract types, engine objects and classes without a parameterless constructor.</summary>
    bool CanCreate { get; }

    /// <summary>Resolves the fields; the codec is registered first so that fields may refer back to it.</summary>
    void Initialize();

    /// <summary>Runs once every codec of the same build is initialised: marks the fields that close a cycle.</summary>
    void Complete();

    /// <summary>
    /// Reads the object at the reader into a staging copy and, only when the rest of the text is
    /// valid too, copies the keys present into <paramref name="target"/>.
    /// </summary>
    bool TryOverwrite(ref Utf8JsonReader reader, object target, ref ReadState state);

    /// <summary>
    /// Copies every field of <paramref name="source"/> into <paramref name="target"/> (both of this
    /// record's type), in field order: values as they are, references through the
    /// <paramref name="copier"/> at <paramref name="depth"/>.
    /// </summary>
    void CopyFields(object source, object target, IFieldCopier copier, int depth);

    /// <summary>
    /// The index of the field that the property name at the reader names, or -1; keys usually come
    /// in declaration order, so the field at <paramref name="expected"/> is tried first.
    /// </summary>
    int FieldIndex(ref Utf8JsonReader reader, int expected);
}
