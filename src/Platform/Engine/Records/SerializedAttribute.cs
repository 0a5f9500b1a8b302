namespace Fluno.Engine;

/// <summary>Marks a non-public field to be written and read like a public one.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializedAttribute : Attribute
{
}
