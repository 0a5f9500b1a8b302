using System.Reflection;
using System.Runtime.CompilerServices;

namespace Fluno.Engine;

/// <summary>
/// Finds the component and data-asset classes that content names in "$type", by plain class name
/// (or full name), in the tables the records generator wrote for the engine and for the assemblies
/// built on it (the game, test fixtures): no type is searched for by reflection. A table joins
/// when its assembly's module starts; an assembly loaded later is started when a name is not found.
/// </summary>
internal static class ContentTypes
{
    private static readonly object s_gate = new();
    private static readonly HashSet<Assembly> s_started = new();
    [ProcessWide("The assemblies loaded into the process stay loaded.")]
    private static int s_referencesLoaded;

    // Set once our own assemblies are loaded and their start-up code has run.
    private static readonly ManualResetEventSlim s_ownAssembliesReady = new();

    public static Type? Find(string name)
    {
        LoadOwnAssemblies();
        var type = GeneratedRecords.ContentType(name);
        if (type is null && StartNewAssemblies())
        {
            type = GeneratedRecords.ContentType(name);
        }

        if (type == GeneratedRecords.Ambiguous)
        {
            Log.Error($"Content type \"{name}\" is ambiguous: more than one component or data asset class has that name");
            return null;
        }

        return type;
    }

    /// <summary>Starts the modules of loaded assemblies built on the engine that have not started yet; true when there were any.</summary>
    private static bool StartNewAssemblies()
    {
        var engine = typeof(Component).Assembly;
        var engineName = engine.GetName().Name;
        var added = false;
        lock (s_gate)
        {
            foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
            {
                if (assembly.IsDynamic || !s_started.Add(assembly) || (assembly != engine && !References(assembly, engineName)))
                {
                    continue;
                }

                RuntimeHelpers.RunModuleConstructor(assembly.ManifestModule.ModuleHandle);
                added = true;
            }
        }

        return added;
    }

    private static bool References(Assembly assembly, string? engineName)
    {
        // A build compiled ahead of time keeps no assembly references (and has started every module): our own are the ones named after the game.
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
    /// Loads our own assemblies on the calling thread, a background one at start-up, so that the
    /// first content search finds them loaded. Their start-up code still runs at that first search,
    /// on the main thread; a failure is left for that search to report.
    /// </summary>
    public static void IndexAhead()
    {
        lock (s_gate)
        {
            LoadAssembliesBesideApp(quiet: true);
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
