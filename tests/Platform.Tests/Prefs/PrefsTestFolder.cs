namespace Fluno.Platform.Tests;

/// <summary>A fresh folder under the system temp path, removed with everything in it on dispose.</summary>
internal sealed class PrefsTestFolder : IDisposable
{
    public PrefsTestFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "fluno-prefs-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>Files whose name starts with the prefix, in ordinal order.</summary>
    public string[] FilesStartingWith(string prefix)
    {
        var files = Directory.GetFiles(Path, prefix + "*");
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // Left for the OS to clean; a stray temp folder must not fail a test.
        }
    }
}
