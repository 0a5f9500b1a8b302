using System.Collections.Concurrent;
using System.Text.Json;

namespace Fluno.Engine;

/// <summary>
/// Reads and parses content files ahead of need on a background thread. Start-up reads some three
/// hundred JSON files one after another on the main thread; given the list a previous start-up
/// saved (the files in the order it first read them, below the content folder), a second core
/// reads and parses them while the main thread builds what it read before, and the main thread
/// takes each document ready, waits for the one being parsed, or reads a file itself first (the
/// background then skips it). Only the first content folder set after <see cref="Use"/> is read
/// ahead, and a file the background could not read or parse is read again by the main thread,
/// which reports it. The folder's index is built there first, since the main thread needs it
/// before any file; the records of the classes the parsed files name are then built on a thread of
/// their own. An app may load our assemblies ahead on a thread it has (<see cref="LoadOwnAssembliesAhead"/>).
/// </summary>
[ProcessWide("It reads ahead for the start-up of the process, across the hosts it makes; Use and Finish begin and end it.")]
public static class ContentPrefetch
{
    // A list far longer than any start-up reads is not one of ours.
    private const long MaxFileBytes = 1024 * 1024;

    private static readonly object s_gate = new();

    // How long the records of the game's classes wait for the main thread to start the game's assemblies.
    private static readonly TimeSpan s_assemblyWait = TimeSpan.FromSeconds(10);

    // Full path to the document being (or already) parsed ahead; a null document means the main
    // thread took the file first, or the background could not read it. Guarded by the gate (a
    // concurrent dictionary's first clearing alone costs milliseconds of start-up).
    private static readonly Dictionary<string, Lazy<JsonDocument?>> s_ahead = new(StringComparer.Ordinal);
    private static readonly Lazy<JsonDocument?> s_taken = new(() => null);

    // The index of the folder being read ahead, built by the read-ahead thread before any file
    // (or by the main thread, if it asks first); null once taken or when nothing is read ahead.
    private static Lazy<ContentIndex>? s_index;

    private static readonly List<string> s_read = new();
    private static readonly HashSet<string> s_readSet = new(StringComparer.Ordinal);
    private static string? s_listPath;
    private static string s_root = "";
    private static bool s_armed;
    private static bool s_reading;
    private static int s_generation;

    /// <summary>
    /// Records which files are read from the next content folder set, for <see cref="Save"/>, and
    /// reads ahead those of the list at <paramref name="listPath"/> from it; called before the game
    /// starts.
    /// </summary>
    public static void Use(string listPath)
    {
        lock (s_gate)
        {
            s_generation++;
            s_reading = false;
            s_index = null;
            s_ahead.Clear();
            s_read.Clear();
            s_readSet.Clear();
            s_listPath = listPath;
            s_armed = true;
        }
    }

    /// <summary>
    /// Saves the files this process read first, in that order, for the next start; false when the
    /// file could not be written. With <paramref name="unlessSame"/> a list that already holds
    /// those files in that order is left untouched.
    /// </summary>
    public static bool Save(string path, bool unlessSame = false)
    {
        string[] lines;
        lock (s_gate)
        {
            lines = s_read.ToArray();
        }

        return lines.Length == 0 || (unlessSame ? FileAside.TryWriteLinesUnlessSame(path, lines, anyOrder: false) : FileAside.TryWriteLines(path, lines));
    }

    /// <summary>The thread reading ahead, once one started (tests wait for it).</summary>
    internal static Thread? ReadingAhead { get; private set; }

    /// <summary>The files read (or being read) ahead and not taken yet.</summary>
    internal static List<string> ReadAhead()
    {
        var paths = new List<string>();
        lock (s_gate)
        {
            foreach (var (path, ahead) in s_ahead)
            {
                if (!ReferenceEquals(ahead, s_taken))
                {
                    paths.Add(path);
                }
            }
        }

        return paths;
    }

    /// <summary>Once the start-up is over: stops reading ahead and recording, and lets go of what nobody took.</summary>
    public static void Finish()
    {
        lock (s_gate)
        {
            s_generation++;
            s_listPath = null;
            s_armed = false;
            s_reading = false;
            s_index = null;
            s_ahead.Clear();
        }
    }

    /// <summary>
    /// The content folder is set: the first one after <see cref="Use"/> is read ahead and recorded;
    /// any other (another host) stops both. Clearing the folder, as a new host does first, changes nothing.
    /// </summary>
    internal static void RootChanged(string root)
    {
        if (root.Length == 0)
        {
            return;
        }

        // Content files go by their full paths.
        root = Path.GetFullPath(root);
        string? list = null;
        int generation;
        lock (s_gate)
        {
            generation = ++s_generation;
            s_reading = false;
            s_index = null;
            s_ahead.Clear();
            if (s_armed)
            {
                s_armed = false;
                s_root = root;
                list = s_listPath is not null && File.Exists(s_listPath) ? s_listPath : null;
                s_reading = list is not null;
                if (s_reading)
                {
                    var indexRoot = root;
                    s_index = new Lazy<ContentIndex>(() => new ContentIndex(indexRoot), LazyThreadSafetyMode.ExecutionAndPublication);
                }
            }
            else
            {
                s_listPath = null;
            }
        }

        if (list is not null)
        {
            // One thread started here: starting one waits until the system has run it, which on a
            // busy machine costs the main thread a millisecond or more each time.
            var named = new BlockingCollection<string>();
            var index = s_index;
            var thread = new Thread(() => ReadAhead(index, list, root, generation, named)) { IsBackground = true, Name = "fluno content read-ahead" };
            ReadingAhead = thread;
            thread.Start();
        }
    }

    /// <summary>
    /// The index of <paramref name="root"/> built (or being built) ahead, once; null when the
    /// caller builds it itself (nothing is read ahead, another folder, or it could not be built).
    /// </summary>
    internal static ContentIndex? TakeIndex(string root)
    {
        Lazy<ContentIndex>? index;
        lock (s_gate)
        {
            index = s_index;
            s_index = null;
            if (index is null || !s_reading || s_root != Path.GetFullPath(root))
            {
                return null;
            }
        }

        try
        {
            // Outside the gate: the background may still be listing the folder.
            return index.Value;
        }
        catch (Exception)
        {
            // The main thread lists the folder again and meets the problem itself.
            return null;
        }
    }

    /// <summary>The document read ahead for this file, or null when the caller reads it itself.</summary>
    internal static JsonDocument? Take(string fullPath)
    {
        Lazy<JsonDocument?>? ahead;
        lock (s_gate)
        {
            Record(fullPath);
            if (!s_reading)
            {
                return null;
            }

            // Marked taken in any case: the background then never reads the file again.
            s_ahead.TryGetValue(fullPath, out ahead);
            s_ahead[fullPath] = s_taken;
        }

        // Outside the gate: the background may still be parsing it.
        return ahead?.Value;
    }

    private static void Record(string fullPath)
    {
        if (s_listPath is null || s_armed || fullPath.Length <= s_root.Length + 1
            || !fullPath.StartsWith(s_root, StringComparison.Ordinal) || fullPath[s_root.Length] != Path.DirectorySeparatorChar)
        {
            return;
        }

        var relative = fullPath[(s_root.Length + 1)..].Replace('\\', '/');
        if (s_readSet.Add(relative))
        {
            s_read.Add(relative);
        }
    }

    private static void ReadAhead(Lazy<ContentIndex>? index, string list, string root, int generation, BlockingCollection<string> named)
    {
        try
        {
            // The index first, which the main thread needs before any file; the records' thread is
            // started from here rather than by the main thread.
            _ = index?.Value;
            var sent = new HashSet<string>(StringComparer.Ordinal);
            new Thread(() => BuildRecords(named)) { IsBackground = true, Name = "fluno content records" }.Start();
            if (new FileInfo(list).Length > MaxFileBytes)
            {
                return;
            }

            foreach (var line in File.ReadLines(list))
            {
                if (Volatile.Read(ref s_generation) != generation)
                {
                    return;
                }

                // Only files below the folder: a line never reaches outside it.
                if (Path.IsPathRooted(line) || Content.Normalise(line) != line)
                {
                    continue;
                }

                var fullPath = Path.Combine(root, line.Replace('/', Path.DirectorySeparatorChar));
                var ahead = new Lazy<JsonDocument?>(() => TryParse(fullPath, named, sent));
                lock (s_gate)
                {
                    // Stopped meanwhile, or the main thread got there first.
                    if (s_generation != generation)
                    {
                        return;
                    }

                    if (!s_ahead.TryAdd(fullPath, ahead))
                    {
                        continue;
                    }
                }

                _ = ahead.Value;
            }
        }
        catch (Exception)
        {
            // A list that cannot be read only loses the head start; nothing may escape a background thread.
        }
        finally
        {
            named.CompleteAdding();
        }
    }

    /// <summary>
    /// Builds the records (and a behaviour's callbacks) of the classes the files read ahead name, on
    /// a thread of its own, so that neither the main thread nor the read-ahead waits for them. Names
    /// resolve only in the generated tables, so nothing is logged and nothing is loaded here.
    /// </summary>
    private static void BuildRecords(BlockingCollection<string> named)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        try
        {
            foreach (var name in named.GetConsumingEnumerable())
            {
                if (!seen.Add(name))
                {
                    continue;
                }

                // The game's classes are known once the main thread's first content search has started its assemblies.
                var type = GeneratedRecords.ContentType(name);
                if (type is null && !ContentTypes.OwnAssembliesReady && ContentTypes.WaitForOwnAssemblies(s_assemblyWait))
                {
                    type = GeneratedRecords.ContentType(name);
                }

                if (type is null || type == GeneratedRecords.Ambiguous)
                {
                    continue;
                }

                RecordCache.GetRecord(type);

                // A behaviour's callbacks are looked up when it is first attached.
                if (typeof(Behaviour).IsAssignableFrom(type))
                {
                    CallbackMaskCache.For(type);
                }
            }
        }
        catch (Exception)
        {
            // The main thread builds what is left, and reports what is wrong; nothing may escape a background thread.
        }
        finally
        {
            named.Dispose();
        }
    }

    /// <summary>
    /// Loads our own assemblies beside the app on the calling thread (one the app has running at
    /// start-up anyway), so that the first content search finds them loaded; a failure is left for
    /// that search to report.
    /// </summary>
    public static void LoadOwnAssembliesAhead()
    {
        try
        {
            ContentTypes.IndexAhead();
        }
        catch (Exception)
        {
            // The first content search indexes the types itself, and reports what is wrong.
        }
    }

    /// <summary>
    /// The class names a document gives in "$type" that no document before it gave, for
    /// <see cref="BuildRecords"/>: most names come again in every template, and each one handed over
    /// wakes that thread. <paramref name="sent"/> is shared by the documents of one read-ahead, which
    /// the main thread may parse too.
    /// </summary>
    private static void CollectNamed(JsonElement element, BlockingCollection<string> named, HashSet<string> sent, int depth)
    {
        if (depth > RecordJson.MaxDepth)
        {
            return;
        }

        if (element.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in element.EnumerateArray())
            {
                CollectNamed(item, named, sent, depth + 1);
            }
        }
        else if (element.ValueKind == JsonValueKind.Object)
        {
            foreach (var property in element.EnumerateObject())
            {
                if (property.NameEquals("$type") && property.Value.ValueKind == JsonValueKind.String)
                {
                    var name = property.Value.GetString()!;
                    bool first;
                    lock (sent)
                    {
                        first = sent.Add(name);
                    }

                    if (first)
                    {
                        named.TryAdd(name);
                    }
                }
                else if (property.Value.ValueKind is JsonValueKind.Object or JsonValueKind.Array)
                {
                    CollectNamed(property.Value, named, sent, depth + 1);
                }
            }
        }
    }

    private static JsonDocument? TryParse(string fullPath, BlockingCollection<string> named, HashSet<string> sent)
    {
        try
        {
            var document = File.Exists(fullPath) ? Content.ParseUtf8Json(Content.ReadUtf8(fullPath)) : null;
            if (document is not null)
            {
                try
                {
                    CollectNamed(document.RootElement, named, sent, 0);
                }
                catch (Exception ex) when (ex is InvalidOperationException or ObjectDisposedException)
                {
                    // The read-ahead is over: the main thread builds the rest itself.
                }
            }

            return document;
        }
        catch (Exception)
        {
            // The main thread reads it again and reports what is wrong with it.
            return null;
        }
    }
}
