namespace Fluno.Platform.Tests;

/// <summary>A fresh folder under the system temp path, removed with everything in it on dispose.</summary>
internal sealed class PrefsTestFolder : IDisposable
{
    private readonly Fluno.Tests.Shared.TempDataFolder _folder = new();

    public string Path => _folder.Root;

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>Files whose name starts with the prefix, in ordinal order.</summary>
    public string[] FilesStartingWith(string prefix)
    {
        var files = Directory.GetFiles(Path, prefix + "*");
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }

    public void Dispose() => _folder.Dispose();
}
