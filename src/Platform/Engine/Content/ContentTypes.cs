using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Metadata;
using System.Runtime.CompilerServices;

namespace Fluno.Engine;

/// <summary>
/// Finds the component and data-asset classes that content names in "$type", by plain class name
/// (or full name). One index of the class names in the engine and in the assemblies built on it
/// (the game, test fixtures) is read from their metadata on first use, and a type is loaded when
/// content names it; framework assemblies are never scanned, and an assembly loaded later is
/// added when a name is not found. A name answered once is answered again without a lock.
/// </summary>
internal static class ContentTypes
{
    private static readonly object s_gate = new();

    // Names (plain and full) to the classes that carry them, read from the assemblies' metadata:
    // a type is loaded only once content names it, not every type of every assembly up front.
    private static readonly Dictionary<string, List<(Assembly Assembly, string FullName)>> s_candidates = new(StringComparer.Ordinal);

    // Names already answered: the type, or null for a name that two types share. Written under the
    // gate, read without it.
    private static readonly ConcurrentDictionary<string, Type?> s_byName = new(StringComparer.Ordinal);
    private static readonly HashSet<Assembly> s_indexed = new();
    [ProcessWide("The assemblies loaded into the process stay loaded.")]
    private static int s_referencesLoaded;

    // Set once our own assemblies are loaded and their start-up code has run.
    private static readonly ManualResetEventSlim s_ownAssembliesReady = new();

    public static Type? Find(string name)
    {
        if (OwnAssembliesReady && s_byName.TryGetValue(name, out var known))
        {
            return Ambiguous(name, known);
        }

        lock (s_gate)
        {
            LoadOwnAssemblies();

            if (TryResolve(name, out var type) || IndexNewAssemblies() && TryResolve(name, out type))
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

    /// <summary>True when the name names component or data asset classes; <paramref name="type"/> is null when it names more than one.</summary>
    private static bool TryResolve(string name, out Type? type)
    {
        if (s_byName.TryGetValue(name, out type))
        {
            return true;
        }

        if (!s_candidates.TryGetValue(name, out var candidates))
        {
            return false;
        }

        Type? found = null;
        var ambiguous = false;
        foreach (var (assembly, fullName) in candidates)
        {
            var candidate = assembly.GetType(fullName, throwOnError: false);
            if (candidate is null || candidate.IsAbstract || !(typeof(Component).IsAssignableFrom(candidate) || typeof(DataAsset).IsAssignableFrom(candidate)))
            {
                continue;
            }

            ambiguous |= found is not null && found != candidate;
            found = candidate;
        }

        if (found is null)
        {
            return false;
        }

        type = ambiguous ? null : found;
        s_byName[name] = type;
        return true;
    }

    /// <summary>Adds the type names of assemblies not indexed yet; true when there were any.</summary>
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
            foreach (var (plain, full) in ClassNamesOf(assembly))
            {
                Add(plain, assembly, full);
                if (full != plain)
                {
                    Add(full, assembly, full);
                }
            }
        }

        // A new assembly may share a name that was answered already.
        if (added)
        {
            s_byName.Clear();
        }

        return added;
    }

    private static void Add(string name, Assembly assembly, string fullName)
    {
        if (!s_candidates.TryGetValue(name, out var list))
        {
            list = new List<(Assembly, string)>(1);
            s_candidates[name] = list;
        }

        list.Add((assembly, fullName));
    }

    private static bool References(Assembly assembly, string? engineName)
    {
        // A build compiled ahead of time keeps no assembly references: our own are the ones named after the game.
        if (GenericInstances.CompiledAhead)
        {
            return assembly.GetName().Name is { } name && (name == "fluno" || name.StartsWith("Fluno.", StringComparison.Ordinal));
        }

        foreach (var reference in assembly.GetReferencedAssemblies())
        {
            if (reference.Name == engineName)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The plain and full names of the assembly's concrete classes, from its metadata (loading no type).</summary>
    private static List<(string Plain, string Full)> ClassNamesOf(Assembly assembly)
    {
        var names = new List<(string, string)>();
        if (TryReadClassNames(assembly, names))
        {
            return names;
        }

        // Metadata the runtime cannot hand out: ask it for the types instead.
        foreach (var type in TypesOf(assembly))
        {
            if (!type.IsAbstract)
            {
                names.Add((type.Name, type.FullName ?? type.Name));
            }
        }

        return names;
    }

    /// <summary>
    /// Reads the names from the metadata the runtime has already loaded for the assembly (no file is
    /// opened); false when it has none of its own to give.
    /// </summary>
    private static unsafe bool TryReadClassNames(Assembly assembly, List<(string, string)> names)
    {
        try
        {
            if (!assembly.TryGetRawMetadata(out var blob, out var length))
            {
                return false;
            }

            var metadata = new MetadataReader(blob, length);
            foreach (var handle in metadata.TypeDefinitions)
            {
                var definition = metadata.GetTypeDefinition(handle);
                var plain = metadata.GetString(definition.Name);
                if ((definition.Attributes & (TypeAttributes.Abstract | TypeAttributes.Interface)) == 0 && !plain.StartsWith('<'))
                {
                    names.Add((plain, FullName(metadata, definition)));
                }
            }

            return true;
        }
        catch (BadImageFormatException)
        {
            names.Clear();
            return false;
        }
    }

    /// <summary>The name reflection gives: namespace and name, nested classes after their declaring class and a '+'.</summary>
    private static string FullName(MetadataReader metadata, TypeDefinition definition)
    {
        var name = metadata.GetString(definition.Name);
        var declaring = definition.GetDeclaringType();
        if (!declaring.IsNil)
        {
            return FullName(metadata, metadata.GetTypeDefinition(declaring)) + "+" + name;
        }

        var space = metadata.GetString(definition.Namespace);
        return space.Length == 0 ? name : space + "." + name;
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

        LoadAssembliesBesideApp(quiet: false);
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (!assembly.IsDynamic && assembly.GetName().Name?.StartsWith("Fluno.", StringComparison.Ordinal) == true)
            {
                RuntimeHelpers.RunModuleConstructor(assembly.ManifestModule.ModuleHandle);
            }
        }

        s_ownAssembliesReady.Set();
    }

    /// <summary>
    /// Loads our own assemblies and reads their class names on the calling thread, a background one
    /// at start-up, so that the first content search finds the index made (reading the names takes
    /// the main thread some 10 ms). Their start-up code still runs at that first search, on the main
    /// thread; a failure is left for that search to report.
    /// </summary>
    public static void IndexAhead()
    {
        lock (s_gate)
        {
            LoadAssembliesBesideApp(quiet: true);
            IndexNewAssemblies();
        }
    }

    private static void LoadAssembliesBesideApp(bool quiet)
    {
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
                if (!quiet)
                {
                    Log.Warning($"Content types: could not load {name}: {ex.Message}");
                }
            }
        }
    }

    /// <summary>True once the first content search has loaded our own assemblies and run their start-up code.</summary>
    public static bool OwnAssembliesReady => s_ownAssembliesReady.IsSet;

    /// <summary>Waits (up to the timeout) until <see cref="OwnAssembliesReady"/>; true once it is.</summary>
    public static bool WaitForOwnAssemblies(TimeSpan timeout) => s_ownAssembliesReady.Wait(timeout);
}
