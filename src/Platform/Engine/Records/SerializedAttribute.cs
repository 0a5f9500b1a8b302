namespace Fluno.Engine;

/// <summary>
/// Marks a non-public instance field to be written and read by <see cref="RecordJson"/> and bound
/// by content, as public fields are. Readonly fields stay out even when marked.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class SerializedAttribute : Attribute
{
}
