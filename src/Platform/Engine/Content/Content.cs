using System.Text.Json;

namespace Fluno.Engine;

/// <summary>
/// Authored content by resource path: the file's path below the data folder without its extension
/// ("TextData", "Singletons/SoundManager", "Levels/Level01"). Kinds by extension: ".object.json"
/// templates, ".asset.json" data assets, ".scene.json" scenes, ".txt"/".json" text, and whatever
/// other loaders register (images, sounds). Everything loaded is cached by path and kind.
/// Missing content is logged and returns null; it never throws to the game.
/// </summary>
public static partial class Content
{
    private static readonly ContentCache s_cache = new();
    private static readonly Dictionary<string, Func<string, string, EngineObject?>> s_loaders = new(StringComparer.OrdinalIgnoreCase);
    private static readonly List<string> s_problems = new();

    // Templates being read, innermost last: a template that starts from one of them is a cycle.
    private static readonly List<string> s_building = new();

    // Templates read only as the base that another template's or a scene's node starts from: each
    // such node copies its base, so nobody holds the base itself once the outermost read is done.
    // Kept, they were walked by every full collection for the rest of the run (the canvas and its
    // screens twice over). One that is also loaded for itself is kept as any other.
    private static readonly HashSet<ContentKey> s_basesOnly = new();
    private static int s_reading;
    private static ContentIndex? s_index;
    private static string s_root = "";

    static Content() => StaticState.Register(static () =>
    {
        LoadsEagerly = false;
        SetRoot("");
    });

    /// <summary>The data folder in use.</summary>
    public static string Root => s_root;

    /// <summary>Problems found while loading (broken references, bad fields), one line each, naming the file.</summary>
    public static IReadOnlyList<string> Problems => s_problems;

    public static void SetRoot(string folder)
    {
        ContentPrefetch.RootChanged(folder);
        s_root = folder;
        s_index = null;
        s_cache.Clear();
        s_problems.Clear();
        s_building.Clear();
        s_basesOnly.Clear();
        s_reading = 0;
    }

    /// <summary>Adds a loader for another file kind, for example ".png"; it gets the full and resource paths.</summary>
    public static void RegisterLoader(string extension, Func<string, string, EngineObject?> loader) => s_loaders[extension] = loader;

    public static T? Load<T>(string path)
        where T : class => Load(path, typeof(T)) as T;

    /// <summary>Loads by path the resource that fits <paramref name="type"/>; for component types, the template root's component.</summary>
    public static object? Load(string path, Type type)
    {
        var resource = LoadResource(path, type, asBase: false);
        return resource is null ? null : Adapt(resource, type, path);
    }

    /// <summary>The template a node starts from and copies; see <see cref="s_basesOnly"/>.</summary>
    internal static SceneObject? LoadBase(string path) =>
        LoadResource(path, typeof(SceneObject), asBase: true) is { } resource ? Adapt(resource, typeof(SceneObject), path) as SceneObject : null;

    /// <summary>Every resource below the folder (recursively) that fits T, in ordinal path order.</summary>
    public static List<T> LoadAll<T>(string folder)
        where T : class
    {
        var result = new List<T>();
        foreach (var path in Index.PathsUnder(folder))
        {
            if (!Index.TryGet(path, out var files) || ContentKinds.Pick(files, typeof(T)) is null)
            {
                continue;
            }

            if (Load(path, typeof(T)) is T item)
            {
                result.Add(item);
            }
        }

        return result;
    }

    /// <summary>All resource paths below a folder ("" for everything), in ordinal order.</summary>
    public static IReadOnlyList<string> ListPaths(string folder = "") => Index.PathsUnder(folder);

    public static bool Exists(string path) => Index.TryGet(Normalise(path) ?? "", out _);

    /// <summary>The file (below the data folder, extension included) that a load of <paramref name="type"/> at <paramref name="path"/> reads; null when there is none.</summary>
    public static string? FileOf(string path, Type? type = null)
    {
        var normal = Normalise(path);
        return normal is not null && Index.TryGet(normal, out var files) && ContentKinds.Pick(files, type ?? typeof(object)) is { } file
            ? FileLabel(file.FullPath)
            : null;
    }

    internal static ContentIndex Index => s_index ??= BuildIndex();

    /// <summary>Records a problem of one content file, named by its path below the data folder with its extension.</summary>
    internal static void ReportProblem(string file, string message)
    {
        var line = $"{file}: {message}";
        s_problems.Add(line);
        Log.Error(line);
    }

    /// <summary>A content file as messages name it: its path below the data folder, extension included.</summary>
    internal static string FileLabel(string fullPath) =>
        s_root.Length == 0 ? Path.GetFileName(fullPath) : Path.GetRelativePath(s_root, fullPath).Replace('\\', '/');

    /// <summary>
    /// When the template at <paramref name="path"/> is being read further up, the chain of files
    /// that leads back to it ("A.object.json → B.object.json → A.object.json"); null otherwise.
    /// </summary>
    internal static string? TemplateCycle(string path)
    {
        var normal = Normalise(path);
        if (normal is null || !Index.TryGet(normal, out var files) || ContentKinds.Pick(files, typeof(SceneObject)) is not { } file)
        {
            return null;
        }

        var label = FileLabel(file.FullPath);
        var start = s_building.IndexOf(label);
        return start < 0 ? null : string.Join(" → ", s_building.GetRange(start, s_building.Count - start)) + " → " + label;
    }

    private static ContentIndex BuildIndex()
    {
        var index = ContentPrefetch.TakeIndex(s_root) ?? new ContentIndex(s_root);
        foreach (var (file, message) in index.Problems)
        {
            ReportProblem(file, message);
        }

        return index;
    }

    private static EngineObject? ReadTemplate(ContentFile file, string normal, ContentKey key)
    {
        s_building.Add(FileLabel(file.FullPath));
        try
        {
            return TemplateReader.ReadTemplate(file.FullPath, normal, s_cache, key);
        }
        finally
        {
            s_building.RemoveAt(s_building.Count - 1);
        }
    }

    private static EngineObject? LoadResource(string path, Type type, bool asBase)
    {
        var normal = Normalise(path);
        if (normal is null)
        {
            Log.Error($"Content path \"{path}\" is not a valid resource path");
            return null;
        }

        if (!Index.TryGet(normal, out var files))
        {
            return null;
        }

        var file = ContentKinds.Pick(files, type);
        if (file is null)
        {
            return null;
        }

        var key = new ContentKey(normal, file.Kind);
        if (s_cache.TryGetValue(key, out var cached))
        {
            if (!asBase)
            {
                s_basesOnly.Remove(key);
            }

            return cached;
        }

        s_reading++;
        EngineObject? loaded;
        try
        {
            loaded = file.Kind switch
            {
                ContentKind.Template => ReadTemplate(file, normal, key),
                ContentKind.Asset => AssetReader.ReadAsset(file.FullPath, normal, s_cache, key),
                ContentKind.Scene => TemplateReader.ReadScene(file.FullPath, normal),
                ContentKind.Text => ReadTextAsset(file, normal),
                _ => LoadOther(file, normal),
            };
        }
        finally
        {
            s_reading--;
        }

        // A scene is copied into the world when it loads and read again at its next load (a game
        // loads each scene about once), so its own copy of every object goes with the load.
        if (file.Kind != ContentKind.Scene)
        {
            s_cache.Set(key, loaded);
            if (asBase)
            {
                s_basesOnly.Add(key);
            }
        }

        if (s_reading == 0 && s_basesOnly.Count > 0)
        {
            ForgetBasesOnly();
        }

        return loaded;
    }

    private static void ForgetBasesOnly()
    {
        foreach (var key in s_basesOnly)
        {
            s_cache.Remove(key);
        }

        s_basesOnly.Clear();
    }

    private static EngineObject? LoadOther(ContentFile file, string resourcePath)
    {
        if (!s_loaders.TryGetValue(file.Extension, out var loader))
        {
            return null;
        }

        try
        {
            return loader(file.FullPath, resourcePath);
        }
        catch (Exception ex)
        {
            ReportProblem(FileLabel(file.FullPath), $"could not be loaded: {ex.Message}");
            return null;
        }
    }

    private static object? Adapt(EngineObject resource, Type type, string path)
    {
        if (type.IsInstanceOfType(resource))
        {
            return resource;
        }

        if (resource is SceneObject root)
        {
            if (type == typeof(Transform))
            {
                return root.Transform;
            }

            if (typeof(Component).IsAssignableFrom(type) || type.IsInterface)
            {
                var component = root.GetComponent(type);
                if (component is null)
                {
                    Log.Error($"Template \"{path}\" has no {type.Name} on its root");
                }

                return component;
            }
        }

        Log.Error($"Content \"{path}\" is a {resource.GetType().Name}, not a {type.Name}");
        return null;
    }

    private static TextAsset? ReadTextAsset(ContentFile file, string normal)
    {
        try
        {
            return new TextAsset(LastSegment(normal), ReadText(file.FullPath));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            ReportProblem(FileLabel(file.FullPath), $"could not be read: {ex.Message}");
            return null;
        }
    }

    internal static string ReadText(string fullPath)
    {
        var text = File.ReadAllText(fullPath);
        return text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text;
    }

    /// <summary>A JSON content file's document (comments and trailing commas allowed); null, with the problem reported, when it cannot be read or parsed.</summary>
    internal static JsonDocument? ParseJson(string fullPath, string file)
    {
        if (ContentPrefetch.Take(fullPath) is { } ahead)
        {
            return ahead;
        }

        try
        {
            return ParseUtf8Json(ReadUtf8(fullPath));
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            ReportProblem(file, ex is JsonException ? $"is not valid JSON: {ex.Message}" : $"could not be read: {ex.Message}");
            return null;
        }
    }

    internal static JsonDocument ParseUtf8Json(ReadOnlyMemory<byte> utf8) =>
        JsonDocument.Parse(utf8, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });

    /// <summary>
    /// A JSON content file as UTF-8 bytes, without a byte order mark: JSON is read straight from
    /// them rather than decoded to a string and encoded back. A file in UTF-16 or UTF-32 (marked by
    /// its byte order mark) is decoded as text first.
    /// </summary>
    internal static ReadOnlyMemory<byte> ReadUtf8(string fullPath)
    {
        var bytes = File.ReadAllBytes(fullPath);
        if (bytes is [0xEF, 0xBB, 0xBF, ..])
        {
            return bytes.AsMemory(3);
        }

        return bytes is [0xFE, 0xFF, ..] or [0xFF, 0xFE, ..] or [0, 0, 0xFE, 0xFF, ..]
            ? System.Text.Encoding.UTF8.GetBytes(ReadText(fullPath))
            : bytes;
    }

    internal static string LastSegment(string path)
    {
        var slash = path.LastIndexOf('/');
        return slash < 0 ? path : path[(slash + 1)..];
    }

    /// <summary>Forward slashes, no leading slash, no "." or ".." segments (content never reaches outside its folder).</summary>
    internal static string? Normalise(string path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            return null;
        }

        var p = path.Replace('\\', '/').Trim('/');
        foreach (var segment in p.Split('/'))
        {
            if (segment.Length == 0 || segment == "." || segment == "..")
            {
                return null;
            }
        }

        return p;
    }
}
