using System.Reflection;
using System.Runtime.CompilerServices;

namespace Fluno.Engine;

/// <summary>
/// Finds the component and data-asset classes that content names in "$type", by plain class name
/// (or full name). One index of the types in the engine and in the assemblies built on it (the
/// game, test fixtures) is made on first use; framework assemblies are never scanned, and an
/// assembly loaded later is added when a name is not found.
/// </summary>
internal static class ContentTypes
{
    private static readonly object s_gate = new();
    private static readonly Dictionary<string, Type?> s_byName = new(StringComparer.Ordinal);
    private static readonly HashSet<Assembly> s_indexed = new();
    private static int s_referencesLoaded;

    public static Type? Find(string name)
    {
        lock (s_gate)
        {
            LoadOwnAssemblies();

            if (s_byName.TryGetValue(name, out var type) || IndexNewAssemblies() && s_byName.TryGetValue(name, out type))
            {
                return Ambiguous(name, type);
            }

            return null;
        }
    }

    /// <summary>A name two types share resolves to neither; the null entry remembers why.</summary>
    private static Type? Ambiguous(string name, Type? type)
    {
        if (type is null)
        {
            Log.Error($"Content type \"{name}\" is ambiguous: more than one component or data asset class has that name");
        }

        return type;
    }

    /// <summary>Adds the types of assemblies not indexed yet; true when there were any.</summary>
    private static bool IndexNewAssemblies()
    {
        var engine = typeof(Component).Assembly;
        var engineName = engine.GetName().Name;
        var added = false;
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.IsDynamic || !s_indexed.Add(assembly))
            {
                continue;
            }

            if (assembly != engine && !References(assembly, engineName))
            {
                continue;
            }

            added = true;
            foreach (var type in TypesOf(assembly))
            {
                if (type.IsAbstract || !(typeof(Component).IsAssignableFrom(type) || typeof(DataAsset).IsAssignableFrom(type)))
                {
                    continue;
                }

                Add(type.FullName ?? type.Name, type);
                Add(type.Name, type);
            }
        }

        return added;
    }

    private static void Add(string name, Type type)
    {
        if (s_byName.TryGetValue(name, out var existing))
        {
            // Two classes of one name: the name names neither.
            if (existing != type)
            {
                s_byName[name] = null;
            }

            return;
        }

        s_byName[name] = type;
    }

    private static bool References(Assembly assembly, string? engineName)
    {
        foreach (var reference in assembly.GetReferencedAssemblies())
        {
            if (reference.Name == engineName)
            {
                return true;
            }
        }

        return false;
    }

    private static Type[] TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException ex)
        {
            return Array.FindAll(ex.Types, static t => t is not null)!;
        }
    }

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
}
