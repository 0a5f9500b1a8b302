using System.Collections.ObjectModel;
using System.Diagnostics.CodeAnalysis;

namespace Fluno.Engine;

/// <summary>
/// The fields of a record type as <see cref="RecordJson"/> sees them, in JSON order (declaration
/// order, base class first), engine references included and flagged. Content binds template
/// values through the same fields. Built on first use and cached for the process; thread-safe.
/// </summary>
public sealed class RecordType
{
    private readonly Dictionary<string, RecordField> _byJsonName;

    internal RecordType(Type type, RecordField[] fields)
    {
        Type = type;
        Fields = new ReadOnlyCollection<RecordField>(fields);
        _byJsonName = new Dictionary<string, RecordField>(fields.Length, StringComparer.Ordinal);
        foreach (var field in fields)
        {
            _byJsonName[field.JsonName] = field;
        }
    }

    public Type Type { get; }

    public IReadOnlyList<RecordField> Fields { get; }

    /// <summary>
    /// The metadata of a class or struct type. Engine object types (components) and abstract
    /// classes have metadata too, though only constructible plain types can be read as new records.
    /// </summary>
    /// <exception cref="ArgumentException">The type is not record-shaped (a primitive, string, collection, delegate, interface or a system type).</exception>
    public static RecordType Of(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return RecordCache.GetRecord(type)?.Metadata
            ?? throw NotARecord(type);
    }

    /// <summary>The error for a type that has no record metadata, saying why.</summary>
    internal static ArgumentException NotARecord(Type type) =>
        new($"{TypeNames.Of(type)} is not a record type: {RecordCache.WhyNotReadable(type)}.", nameof(type));

    /// <summary>Finds a field by its JSON key.</summary>
    public bool TryGetField(string jsonName, [NotNullWhen(true)] out RecordField? field) =>
        _byJsonName.TryGetValue(jsonName, out field);

    public override string ToString() => TypeNames.Of(Type);
}
