namespace Fluno.Engine;

/// <summary>
/// Turns a reference written in JSON (a resource path or an object path) into the engine object it
/// names. Records never write engine references; only readers given a resolver read them.
/// </summary>
public interface IRecordReferenceResolver
{
    /// <summary>
    /// Resolves <paramref name="reference"/> to an object of <paramref name="fieldType"/>: the
    /// field's type, or the element type for a list or array of references. Returns false when
    /// nothing of that name and type exists; the reader then logs an error and leaves the field
    /// (or list entry) unset.
    /// </summary>
    bool TryResolve(string reference, Type fieldType, out object? value);
}
