using System.Reflection;

namespace Fluno.Engine;

/// <summary>
/// Builds record codecs ahead of need on a background thread. Start-up builds a codec for every
/// type content names, which is nearly all reflection; given the list a previous start-up saved
/// (in the order it built them), a second core builds them while the main thread reads content,
/// and the main thread finds them ready or builds one itself first (the cache is thread-safe, so
/// either way the codec is the same). Names resolve only to types of assemblies the process has
/// loaded itself: the list never makes anything load, and a name that no longer fits is skipped.
/// </summary>
public static class RecordWarmUp
{
    private const string RecordTag = "r ";
    private const string FieldTag = "f ";

    // A list far longer than any start-up builds is not one of ours.
    private const long MaxFileBytes = 1024 * 1024;

    // How long the list waits for the game's assemblies before it gives up on their types.
    private static readonly TimeSpan s_assemblyWait = TimeSpan.FromSeconds(10);

    /// <summary>Starts building, on a background thread, the codecs a list saved by <see cref="Save"/> names; null when there is no list.</summary>
    public static Thread? StartFrom(string path)
    {
        if (!File.Exists(path))
        {
            return null;
        }

        var thread = new Thread(() => Build(path)) { IsBackground = true, Name = "fluno record warm-up" };
        thread.Start();
        return thread;
    }

    /// <summary>Saves the codecs this process has built, in build order, for the next start; false when the file could not be written.</summary>
    public static bool Save(string path)
    {
        var lines = new List<string>();
        foreach (var (type, isRecord) in RecordCache.BuiltInOrder())
        {
            if (type.AssemblyQualifiedName is { } name && !type.ContainsGenericParameters)
            {
                lines.Add((isRecord ? RecordTag : FieldTag) + name);
            }
        }

        return lines.Count == 0 || FileAside.TryWriteLines(path, lines);
    }

    private static void Build(string path)
    {
        try
        {
            if (new FileInfo(path).Length > MaxFileBytes)
            {
                return;
            }

            // Types of the game's assemblies wait for the first content search to load them; the
            // engine's, already loaded, are built meanwhile.
            var ready = ContentTypes.OwnAssembliesReady;
            var loaded = LoadedAssemblies();
            var waiting = new Queue<string>();
            foreach (var line in File.ReadLines(path))
            {
                if (!ready && ContentTypes.OwnAssembliesReady)
                {
                    ready = true;
                    loaded = LoadedAssemblies();
                    BuildAll(waiting, loaded);
                }

                if (!TryBuild(line, loaded) && !ready)
                {
                    waiting.Enqueue(line);
                }
            }

            if (waiting.Count > 0 && ContentTypes.WaitForOwnAssemblies(s_assemblyWait))
            {
                BuildAll(waiting, LoadedAssemblies());
            }
        }
        catch (Exception)
        {
            // A list that cannot be read only loses the head start; nothing may escape a background thread.
        }
    }

    private static void BuildAll(Queue<string> lines, Dictionary<string, Assembly> loaded)
    {
        while (lines.TryDequeue(out var line))
        {
            TryBuild(line, loaded);
        }
    }

    /// <summary>Builds the codec a line names; false when its type does not resolve (yet).</summary>
    private static bool TryBuild(string line, Dictionary<string, Assembly> loaded)
    {
        var isRecord = line.StartsWith(RecordTag, StringComparison.Ordinal);
        if (!isRecord && !line.StartsWith(FieldTag, StringComparison.Ordinal))
        {
            return true;
        }

        var type = Resolve(line[RecordTag.Length..], loaded);
        if (type is null)
        {
            return false;
        }

        if (type.ContainsGenericParameters)
        {
            return true;
        }

        try
        {
            if (isRecord)
            {
                RecordCache.GetRecord(type);

                // A behaviour's callbacks are looked up by reflection too, when it is first attached.
                if (typeof(Behaviour).IsAssignableFrom(type))
                {
                    CallbackMaskCache.For(type);
                }
            }
            else
            {
                RecordCache.GetFieldCodec(type);
            }
        }
        catch (Exception)
        {
            // One type that cannot be built stops nothing else; the main thread meets it, and reports it, in its own time.
        }

        return true;
    }

    private static Type? Resolve(string name, Dictionary<string, Assembly> loaded)
    {
        try
        {
            return Type.GetType(name, assembly => assembly.Name is { } n ? loaded.GetValueOrDefault(n) : null, null, throwOnError: false);
        }
        catch (Exception ex) when (ex is ArgumentException or IOException or BadImageFormatException or TypeLoadException)
        {
            return null;
        }
    }

    private static Dictionary<string, Assembly> LoadedAssemblies()
    {
        var loaded = new Dictionary<string, Assembly>(StringComparer.Ordinal);
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (!assembly.IsDynamic && assembly.GetName().Name is { } name)
            {
                loaded.TryAdd(name, assembly);
            }
        }

        return loaded;
    }
}
