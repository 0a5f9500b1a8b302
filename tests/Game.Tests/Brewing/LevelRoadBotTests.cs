using Fluno.App;
using Xunit.Abstractions;
using Fluno.Brewing;
using Fluno.Engine;
using Fluno.Foundations;
using Fluno.Screens;
using Fluno.Shell;
using RepoData = Fluno.Game.Tests.Foundations.TestData;

namespace Fluno.Game.Tests.Brewing;

public sealed class LevelRoadBotTests
{
    private readonly ITestOutputHelper _out;

    public LevelRoadBotTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public void Explore()
    {
        var host = new GameHost(new GameHostOptions { DataFolder = RepoData.RepoFolder });
        host.Boot();
        Assert.True(host.RunUntil(static () => SceneObject.FindAll<GameManager>() is [{ IsStartedUp: true }], 10));
        var bot = new LevelBot(host);
        var ok = bot.PlayFromMainMenu(120);
        foreach (var t in bot.Trace) _out.WriteLine(t);
        foreach (var l in Log.Lines.TakeLast(40)) _out.WriteLine(l.Level + " " + l.Message);
        Assert.True(ok);
    }
}
