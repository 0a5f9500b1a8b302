using System.Collections.Concurrent;
using System.Reflection;

namespace Fluno.Engine;

/// <summary>
/// Finds the component and data-asset classes that content names in "$type", by plain class name
/// (or full name), across every loaded assembly.
/// </summary>
internal static class ContentTypes
{
    private static readonly ConcurrentDictionary<string, Type?> s_cache = new();

    public static Type? Find(string name) => s_cache.GetOrAdd(name, Resolve);

    private static Type? Resolve(string name)
    {
        Type? found = null;
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.IsDynamic)
            {
                continue;
            }

            Type[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException ex)
            {
                types = ex.Types.Where(t => t is not null).ToArray()!;
            }

            foreach (var type in types)
            {
                if (type.IsAbstract || !(typeof(Component).IsAssignableFrom(type) || typeof(DataAsset).IsAssignableFrom(type)))
                {
                    continue;
                }

                if (type.FullName == name)
                {
                    return type;
                }

                if (type.Name == name)
                {
                    if (found is not null && found != type)
                    {
                        Log.Error($"Content type \"{name}\" is ambiguous: {found.FullName} and {type.FullName}");
                        return null;
                    }

                    found = type;
                }
            }
        }

        return found;
    }
}
