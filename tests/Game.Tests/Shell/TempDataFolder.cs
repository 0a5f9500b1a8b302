namespace Fluno.Game.Tests.Shell;

/// <summary>A throw-away data folder written from (resource file, text) pairs.</summary>
public sealed class TempDataFolder : IDisposable
{
    public TempDataFolder(params (string File, string Text)[] files)
    {
        Root = Path.Combine(Path.GetTempPath(), "fluno-game-data-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        foreach (var (file, text) in files)
        {
            var full = Path.Combine(Root, file);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, text);
        }
    }

    public string Root { get; }

    public void Dispose()
    {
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
