using Fluno.Engine;

namespace Fluno.Game.Tests.Foundations;

/// <summary>The repository's authored data folder, and throw-away data folders for fixtures.</summary>
internal static class TestData
{
    public static string RepoFolder { get; } = FindRepoData();

    private static string FindRepoData()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "data");
            if (File.Exists(Path.Combine(candidate, "CurveManager.asset.json")))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("No data folder with CurveManager.asset.json above " + AppContext.BaseDirectory);
    }
}

/// <summary>A temporary data folder written from (resource file, text) pairs.</summary>
internal sealed class TempDataFolder : IDisposable
{
    public TempDataFolder(params (string File, string Text)[] files)
    {
        Root = Path.Combine(Path.GetTempPath(), "fluno-game-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        foreach (var (file, text) in files)
        {
            Write(file, text);
        }
    }

    public string Root { get; }

    public void Write(string file, string text)
    {
        var full = Path.Combine(Root, file);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>Runs an action in its next OnFrame, so tests can start work during a frame.</summary>
public sealed class FrameHook : Behaviour
{
    public Action? onFrame;

    protected internal override void OnFrame()
    {
        var action = onFrame;
        onFrame = null;
        action?.Invoke();
    }
}
