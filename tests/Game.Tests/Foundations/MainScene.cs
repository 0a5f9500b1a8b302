using Fluno.Engine;

namespace Fluno.Game.Tests.Foundations;

/// <summary>A host on the repository's content with the game's Main scene loaded, as the shell and screen tests start.</summary>
internal static class MainScene
{
    /// <param name="options">Changes to the host's options (device, services).</param>
    /// <param name="beforeLoad">Runs on the new host before the scene loads (saved values to start from).</param>
    public static GameHost Boot(Action<GameHostOptions>? options = null, Action? beforeLoad = null)
    {
        var o = new GameHostOptions { DataFolder = TestData.RepoFolder };
        options?.Invoke(o);
        var host = new GameHost(o);
        beforeLoad?.Invoke();
        Scenes.Load("Main");
        return host;
    }
}
