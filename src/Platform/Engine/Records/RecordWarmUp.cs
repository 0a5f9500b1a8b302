using System.Reflection;

namespace Fluno.Engine;

/// <summary>
/// Builds record codecs ahead of need on a background thread. Start-up builds a codec for every
/// type content names, which is nearly all reflection; given the list a previous start-up saved
/// (in the order it built them), other cores build them while the main thread reads content,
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

    // Threads besides the warm-up's own, on a machine of four cores or more.
    private const int MaxHelpers = 2;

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

    /// <summary>
    /// Saves the codecs this process has built, in build order, for the next start; false when the
    /// file could not be written. With <paramref name="unlessSame"/> a list that already names the
    /// same codecs is left untouched (the order differs from run to run, since several threads build).
    /// </summary>
    public static bool Save(string path, bool unlessSame = false)
    {
        var lines = new List<string>();
        foreach (var (type, isRecord) in RecordCache.BuiltInOrder())
        {
            if (type.AssemblyQualifiedName is { } name && !type.ContainsGenericParameters)
            {
                lines.Add((isRecord ? RecordTag : FieldTag) + name);
            }
        }

        return lines.Count == 0 || (unlessSame ? FileAside.TryWriteLinesUnlessSame(path, lines, anyOrder: true) : FileAside.TryWriteLines(path, lines));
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
            var lines = File.ReadAllLines(path);
            var loaded = LoadedAssemblies();
            var later = new List<string>();
            var next = 0;
            for (; next < lines.Length && !ContentTypes.OwnAssembliesReady; next++)
            {
                if (!TryBuild(lines[next], loaded))
                {
                    later.Add(lines[next]);
                }
            }

            later.AddRange(lines.AsSpan(next));
            if (later.Count == 0 || !ContentTypes.WaitForOwnAssemblies(s_assemblyWait))
            {
                return;
            }

            BuildTogether(later.ToArray(), LoadedAssemblies());
        }
        catch (Exception)
        {
            // A list that cannot be read only loses the head start; nothing may escape a background thread.
        }
    }

    /// <summary>
    /// Builds the lines in their order on this thread and on helpers beside it, each taking the next
    /// line not taken yet: the main thread soon needs what the list names, and one thread alone
    /// falls behind it (each thread builds on its own, see <see cref="RecordCache"/>).
    /// </summary>
    private static void BuildTogether(string[] lines, Dictionary<string, Assembly> loaded)
    {
        var taken = -1;
        void Work()
        {
            try
            {
                int i;
                while ((i = Interlocked.Increment(ref taken)) < lines.Length)
                {
                    TryBuild(lines[i], loaded);
                }
            }
            catch (Exception)
            {
                // Nothing may escape a background thread; the main thread builds what is left.
            }
        }

        var helpers = new Thread[Math.Clamp(Environment.ProcessorCount / 4, 0, MaxHelpers)];
        for (var i = 0; i < helpers.Length; i++)
        {
            helpers[i] = new Thread(Work) { IsBackground = true, Name = "fluno record warm-up helper" };
            helpers[i].Start();
        }

        Work();
        foreach (var helper in helpers)
        {
            helper.Join();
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
