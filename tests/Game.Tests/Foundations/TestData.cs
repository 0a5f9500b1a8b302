using Fluno.Engine;

namespace Fluno.Game.Tests.Foundations;

/// <summary>The repository's authored data folder, and throw-away data folders for fixtures.</summary>
internal static class TestData
{
    public static string RepoFolder => Fluno.Tests.Shared.RepoData.Folder;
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
