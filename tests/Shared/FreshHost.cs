using Fluno.Engine;

namespace Fluno.Tests.Shared;

/// <summary>
/// For a test that then works through the engine's and the game's statics alone: a new host
/// resets every static (but those marked process-wide) and becomes the current one, so the test
/// starts from a clean engine and game and need not hold the host.
/// </summary>
public static class FreshHost
{
    public static void Start(GameHostOptions? options = null) => _ = new GameHost(options);
}
