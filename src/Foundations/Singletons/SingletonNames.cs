namespace Fluno.Foundations;

/// <summary>Names the singleton bases use for content paths, objects and log lines.</summary>
internal static class SingletonNames
{
    /// <summary>The last dot-separated part of the full type name ("RoutineHelper").</summary>
    public static string ClassName(Type type)
    {
        var full = type.FullName ?? type.Name;
        var dot = full.LastIndexOf('.');
        return dot < 0 ? full : full[(dot + 1)..];
    }

    public static string FullName(Type type) => type.FullName ?? type.Name;
}
