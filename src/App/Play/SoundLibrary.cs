using System.Text.RegularExpressions;

namespace Fluno.App.Play;

/// <summary>
/// The game's sounds the page may fetch, listed once from the content's Sounds folder. A request
/// names a sound; it is looked up here and never joined onto a path, so nothing outside the
/// folder can be reached.
/// </summary>
public sealed partial class SoundLibrary
{
    private readonly Dictionary<string, string> _files = new(StringComparer.Ordinal);

    public SoundLibrary(string contentFolder)
    {
        var folder = Path.Combine(contentFolder, "Sounds");
        if (!Directory.Exists(folder))
        {
            return;
        }

        foreach (var file in Directory.EnumerateFiles(folder, "*.wav", SearchOption.TopDirectoryOnly))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            if (SafeName().IsMatch(name))
            {
                _files[name] = Path.GetFullPath(file);
            }
        }
    }

    public IReadOnlyCollection<string> Names => _files.Keys;

    public bool Contains(string name) => _files.ContainsKey(name);

    /// <summary>The file of a known sound; null for any other name.</summary>
    public string? FileOf(string name) => _files.GetValueOrDefault(name);

    [GeneratedRegex("^[A-Za-z0-9_-]{1,64}$")]
    private static partial Regex SafeName();
}
