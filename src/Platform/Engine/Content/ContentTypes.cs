using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Fluno.Engine;

/// <summary>
/// Finds the component and data-asset classes that content names in "$type", by plain class name
/// (or full name), across every loaded assembly.
/// </summary>
internal static class ContentTypes
{
    private static readonly ConcurrentDictionary<string, Type?> s_cache = new();

    private static int s_referencesLoaded;

    public static Type? Find(string name) => s_cache.GetOrAdd(name, Resolve);

    /// <summary>
    /// Content may name types of assemblies nothing has touched yet (the game's, seen from the
    /// app), so our own assemblies beside the app are loaded once before the first search, and
    /// their start-up code runs (a game names its layers there) before content reads a name.
    /// </summary>
    public static void LoadOwnAssemblies()
    {
        if (Volatile.Read(ref s_referencesLoaded) == 1)
        {
            return;
        }


        if (Interlocked.Exchange(ref s_referencesLoaded, 1) == 1)
        {
            return;
        }

        var loaded = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.GetName().Name is { } name)
            {
                loaded.Add(name);
            }
        }

        foreach (var file in Directory.EnumerateFiles(AppContext.BaseDirectory, "Fluno.*.dll"))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            if (loaded.Contains(name))
            {
                continue;
            }

            try
            {
                Assembly.Load(new AssemblyName(name));
            }
            catch (Exception ex) when (ex is FileNotFoundException or BadImageFormatException or FileLoadException)
            {
                Log.Warning($"Content types: could not load {name}: {ex.Message}");
            }
        }

        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (!assembly.IsDynamic && assembly.GetName().Name?.StartsWith("Fluno.", StringComparison.Ordinal) == true)
            {
                RuntimeHelpers.RunModuleConstructor(assembly.ManifestModule.ModuleHandle);
            }
        }
    }

    private static Type? Resolve(string name)
    {
        LoadOwnAssemblies();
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
