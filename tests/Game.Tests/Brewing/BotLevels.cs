using Fluno.App;
using Fluno.Engine;
using Fluno.Game.Tests.Foundations;
using Fluno.Shell;
using Xunit.Abstractions;

namespace Fluno.Game.Tests.Brewing;

/// <summary>What the bot tests share: the Main scene started up on a save folder of their own, and the bot's trace on failure.</summary>
internal static class BotLevels
{
    /// <param name="beforeLoad">Saved values to start from, set before the scene loads.</param>
    public static GameHost StartedUp(string saveFolder, Action beforeLoad)
    {
        var host = MainScene.Boot(o => o.PersistentDataFolder = saveFolder, beforeLoad);
        Assert.True(host.RunUntil(static () => SceneObject.FindAll<GameManager>() is [{ IsStartedUp: true }], 5));
        return host;
    }

    /// <summary>The bot's steps and the last warnings, for reading a failed run.</summary>
    public static void Report(ITestOutputHelper output, LevelBot bot)
    {
        foreach (var t in bot.Trace)
        {
            output.WriteLine(t);
        }

        foreach (var l in Log.Lines.Where(static l => l.Level >= LogLevel.Warning).TakeLast(30))
        {
            output.WriteLine(l.Level + " " + l.Message);
        }
    }
}
