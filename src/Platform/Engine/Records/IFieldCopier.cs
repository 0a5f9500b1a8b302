namespace Fluno.Engine;

/// <summary>Copies the value of a reference-type field for a deep copy of a record (the template cloner).</summary>
internal interface IFieldCopier
{
    /// <summary>The copy to store; false when the field keeps the value the target already holds.</summary>
    bool TryCopy(object? value, int depth, out object? copy);
}
