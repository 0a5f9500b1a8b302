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
            if (File.Exists(Path.Combine(candidate, "CurveManager.asset.json")) && Directory.Exists(Path.Combine(candidate, "Scenes")))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("No game data folder above " + AppContext.BaseDirectory);
    }
}

/// <summary>Runs an action in its next OnFrame, so tests can start work during a frame.</summary>
public sealed class FrameHook : Behaviour
{
    public Action? onFrame;

    protected override void OnFrame()
    {
        var action = onFrame;
        onFrame = null;
        action?.Invoke();
    }
}
