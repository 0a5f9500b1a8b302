namespace Fluno.Engine;

public static partial class Content
{
    /// <summary>
    /// Loads every resource of the data folder by its kind and returns every problem found (broken
    /// references, unreadable files, unknown types, files no loader reads), one line each, naming the file.
    /// </summary>
    public static IReadOnlyList<string> CheckAll()
    {
        LoadsEagerly = true;
        try
        {
            LoadEverything();
        }
        finally
        {
            LoadsEagerly = false;
        }

        return s_problems;
    }

    /// <summary>
    /// Set while the check loads everything: loaders that defer work to first use (decoding images)
    /// do it at load instead, so a broken file is a problem of the check, not an error later.
    /// </summary>
    internal static bool LoadsEagerly { get; private set; }

    private static void LoadEverything()
    {
        foreach (var path in Index.PathsUnder(""))
        {
            if (!Index.TryGet(path, out var files))
            {
                continue;
            }

            foreach (var file in files)
            {
                var loaded = file.Kind switch
                {
                    ContentKind.Template => Load(path, typeof(SceneObject)),
                    ContentKind.Asset => Load(path, typeof(DataAsset)),
                    ContentKind.Scene => Load(path, typeof(SceneAsset)),
                    ContentKind.Text => Load(path, typeof(TextAsset)),
                    _ => s_loaders.ContainsKey(file.Extension) ? LoadResource(path, file) : null,
                };

                var label = FileLabel(file.FullPath);
                if (loaded is null && !HasProblemFor(label))
                {
                    ReportProblem(label, s_loaders.ContainsKey(file.Extension) || file.Kind != ContentKind.Other
                        ? $"{Path.GetFileName(file.FullPath)} could not be loaded"
                        : $"{Path.GetFileName(file.FullPath)}: no loader reads \"{file.Extension}\" files");
                }
            }
        }
    }

    private static object? LoadResource(string path, ContentFile file)
    {
        var key = new ContentKey(path, file.Kind);
        if (s_cache.TryGetValue(key, out var cached))
        {
            return cached;
        }

        var loaded = LoadOther(file, path);
        s_cache.Set(key, loaded);
        return loaded;
    }

    private static bool HasProblemFor(string file)
    {
        foreach (var line in s_problems)
        {
            if (line.StartsWith(file + ":", StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }
}
