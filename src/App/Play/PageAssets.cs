using System.Reflection;

namespace Fluno.App.Play;

/// <summary>The page's own files, built into the app: the only files served besides the sounds.</summary>
public static class PageAssets
{
    private static readonly Dictionary<string, (string Type, byte[] Bytes)> s_assets = Load();

    /// <summary>The asset served at a request path ("/" is the page); null for any other path.</summary>
    public static (string Type, byte[] Bytes)? Find(string path) =>
        s_assets.TryGetValue(path == "/" ? "/index.html" : path, out var asset) ? asset : null;

    private static Dictionary<string, (string, byte[])> Load()
    {
        var assets = new Dictionary<string, (string, byte[])>(StringComparer.Ordinal);
        var assembly = Assembly.GetExecutingAssembly();
        foreach (var name in new[] { "index.html", "play.js", "play.css" })
        {
            using var stream = assembly.GetManifestResourceStream("page/" + name)
                ?? throw new InvalidOperationException($"the page asset {name} is missing from the build");
            using var copy = new MemoryStream();
            stream.CopyTo(copy);
            var type = Path.GetExtension(name) switch
            {
                ".html" => "text/html; charset=utf-8",
                ".js" => "text/javascript; charset=utf-8",
                _ => "text/css; charset=utf-8",
            };
            assets["/" + name] = (type, copy.ToArray());
        }

        return assets;
    }
}
