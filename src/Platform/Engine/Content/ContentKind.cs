/*
 * Maps files to resource paths and kinds, and requested types back to files. ContentIndex calls
 * Classify on each file it lists and groups the results by resource path, so "sword.object.json"
 * and "sword.txt" share the path "sword". Pick then chooses among such files by the kind that
 * Wanted gives for the type, and ExpectedFile uses the same mapping to name a missing file.
 */
namespace Fluno.Engine;

internal enum ContentKind
{
    Template,
    Asset,
    Scene,
    Text,
    /// <summary>
    /// Must stay last, with the values running from zero without gaps: ContentCache sizes its
    /// tables as Other + 1 and indexes them by kind.
    /// </summary>
    Other,
}

/// <summary>One file of the data folder.</summary>
internal sealed record ContentFile(string FullPath, string Extension, ContentKind Kind);

internal static class ContentKinds
{
    /// <summary>Longest first, so ".object.json" wins over ".json".</summary>
    private static readonly (string Extension, ContentKind Kind)[] s_known =
    {
        (".object.json", ContentKind.Template),
        (".asset.json", ContentKind.Asset),
        (".scene.json", ContentKind.Scene),
        (".json", ContentKind.Text),
        (".txt", ContentKind.Text),
    };

    public static (string ResourcePath, ContentFile File)? Classify(string root, string fullPath)
    {
        var relative = Path.GetRelativePath(root, fullPath).Replace('\\', '/');
        foreach (var (extension, kind) in s_known)
        {
            // Case is ignored, but the ContentFile gets the table's lower-case spelling: "A.JSON"
            // is stored with ".json".
            if (relative.EndsWith(extension, StringComparison.OrdinalIgnoreCase))
            {
                return (relative[..^extension.Length], new ContentFile(fullPath, extension, kind));
            }
        }

        var ext = Path.GetExtension(relative);
        // A file without an extension has no resource path to give, and ContentIndex leaves it
        // out.
        if (ext.Length == 0)
        {
            return null;
        }

        return (relative[..^ext.Length], new ContentFile(fullPath, ext, ContentKind.Other));
    }

    /// <summary>The file a load of <paramref name="type"/> would read at <paramref name="path"/>, for messages about a missing one.</summary>
    public static string ExpectedFile(string path, Type type) => Wanted(type) switch
    {
        ContentKind.Template => path + ".object.json",
        ContentKind.Asset => path + ".asset.json",
        ContentKind.Scene => path + ".scene.json",
        ContentKind.Text => path + ".txt (or .json)",
        _ => path + ".*",
    };

    /// <summary>The file of a resource path that can give the requested type, or null.</summary>
    public static ContentFile? Pick(IReadOnlyList<ContentFile> files, Type type)
    {
        var wanted = Wanted(type);
        foreach (var file in files)
        {
            // A null kind accepts the first file; otherwise the first of the wanted kind wins, in
            // list order.
            if (wanted is null || file.Kind == wanted)
            {
                return file;
            }
        }

        return null;
    }

    /// <summary>
    /// Null means that any kind will do, not that the type is unknown; unmatched types fall through
    /// to Other.
    /// </summary>
    private static ContentKind? Wanted(Type type)
    {
        if (type == typeof(TextAsset))
        {
            return ContentKind.Text;
        }

        if (type == typeof(SceneAsset))
        {
            return ContentKind.Scene;
        }

        if (typeof(DataAsset).IsAssignableFrom(type))
        {
            return ContentKind.Asset;
        }

        if (type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type))
        {
            return ContentKind.Template;
        }

        if (type == typeof(object) || type == typeof(EngineObject) || type.IsInterface)
        {
            return null;
        }

        return ContentKind.Other;
    }
}
