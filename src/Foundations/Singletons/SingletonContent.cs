using System.Reflection;

namespace Fluno.Foundations;

/// <summary>The content the singleton bases load by name, so the content check can ask for it before a run does.</summary>
public static class SingletonContent
{
    /// <summary>
    /// For every concrete singleton asset and loaded singleton of <paramref name="assembly"/>: the
    /// resource path its first use loads and the type it must give.
    /// </summary>
    public static List<(string Path, Type Type)> LoadedByName(Assembly assembly)
    {
        var result = new List<(string, Type)>();
        foreach (var type in assembly.GetTypes())
        {
            if (type.IsAbstract || type.ContainsGenericParameters)
            {
                continue;
            }

            for (var b = type.BaseType; b is not null; b = b.BaseType)
            {
                if (!b.IsGenericType || b.GetGenericArguments()[0] != type)
                {
                    continue;
                }

                var definition = b.GetGenericTypeDefinition();
                if (definition == typeof(SingletonAsset<>))
                {
                    result.Add((SingletonNames.ClassName(type), type));
                    break;
                }

                if (definition == typeof(SingletonLoad<>))
                {
                    result.Add(("Singletons/" + SingletonNames.ClassName(type), type));
                    break;
                }
            }
        }

        result.Sort(static (a, b) => string.CompareOrdinal(a.Item1, b.Item1));
        return result;
    }
}
