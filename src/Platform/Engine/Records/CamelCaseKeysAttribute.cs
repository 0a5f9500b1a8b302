namespace Fluno.Engine;

/// <summary>
/// Gives a struct's fields camelCase JSON keys ("x", "width", "inTangent"), as the maths types
/// write them. The key of a field is fixed by this marker alone, so moving or renaming a type never
/// changes what saves and content hold.
/// </summary>
[AttributeUsage(AttributeTargets.Struct, AllowMultiple = false, Inherited = false)]
public sealed class CamelCaseKeysAttribute : Attribute
{
}
