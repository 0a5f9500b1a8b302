namespace Fluno.Tests.Shared;

/// <summary>A throw-away folder under the system temp path (content, saves, copies), optionally written from (file, text) pairs; removed on dispose.</summary>
public sealed class TempDataFolder : IDisposable
{
    public TempDataFolder(params (string File, string Text)[] files)
    {
        Root = Path.Combine(Path.GetTempPath(), "fluno-data-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        foreach (var (file, text) in files)
        {
            Write(file, text);
        }
    }

    public string Root { get; }

    /// <summary>
    /// Run before a folder is removed: the game's tests wait here for the portraits still being
    /// written in the background, which would otherwise land in a folder half deleted and keep it.
    /// </summary>
    public static Action? BeforeRemove { get; set; }

    public void Write(string file, string text)
    {
        var full = Path.Combine(Root, file);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    public void Dispose()
    {
        BeforeRemove?.Invoke();
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // Left for the system to clean; a stray temp folder must not fail a test.
        }
    }
}
