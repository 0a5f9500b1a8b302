using System.Numerics;
using Fluno.App;
using Fluno.Brewing;
using Fluno.Engine;
using Fluno.Foundations;
using Fluno.Screens;
using Fluno.Shell;
using Fluno.Tests.Shared;
using Xunit.Abstractions;
using RepoData = Fluno.Game.Tests.Foundations.TestData;

namespace Fluno.Game.Tests.Brewing;

/// <summary>Pouring and scooping played by the bot through the scripted pointer in a real level.</summary>
public sealed class PourAndScoopBotTests : IDisposable
{
    private readonly ITestOutputHelper _out;
    private readonly TempDataFolder _saves = new();

    public PourAndScoopBotTests(ITestOutputHelper output) => _out = output;

    public void Dispose() => _saves.Dispose();

    [Fact]
    public void APour_CountsOnlyDropsOnTheLiquid_75HitsGiveTheWholeVolumeAndAFullBar_AndTheBottleTiltsOnlyInThePourArea()
    {
        var host = Boot();
        var bot = new LevelBot(host) { PreferKind = typeof(PourIngredient) };
        PourIngredient? bottle = null;
        float? volumeAtGrab = null;
        float? volumeAtDone = null;
        float? barAtDone = null;
        var tiltedOutside = 0;
        var tiltedInside = 0;
        bot.AfterStep = () =>
        {
            if (bottle is null && GroupedIngredients.grabbedIngredient is PourIngredient grabbed)
            {
                bottle = grabbed;
                volumeAtGrab = Level.current!.liquid!.wantedVolume;
            }

            if (bottle is null || !bottle.Exists())
            {
                return;
            }

            if (!bottle.canPour && bottle.rotate > 0f)
            {
                tiltedOutside++;
            }

            if (bottle.rotate > 0f)
            {
                tiltedInside++;
            }

            if (bottle.donePouring && volumeAtDone is null)
            {
                volumeAtDone = Level.current!.liquid!.wantedVolume;
                barAtDone = CanvasController.GetPanel<UI_Ingame>()!.wantedFill;
            }
        };

        var played = bot.PlayFromMainMenu();
        Report(bot);
        Assert.True(played);
        Assert.NotNull(bottle);
        Assert.Contains("poured " + bottle!.Name, bot.Trace);
        Assert.True(bottle.IsDone());
        Assert.Equal(PourIngredient.DropsToEmpty, bottle.pourPs!.particleHits);
        Assert.Equal(bottle.totalVolume, volumeAtDone!.Value - volumeAtGrab!.Value, 3);
        Assert.Equal(1f, barAtDone!.Value, 4);
        Assert.True(tiltedInside > 0);
        Assert.Equal(0, tiltedOutside);
    }

    private GameHost Boot()
    {
        var host = new GameHost(new GameHostOptions { DataFolder = RepoData.RepoFolder, PersistentDataFolder = _saves.Root });
        PlayerData.SelectedLevelIdx = 1;
        Scenes.Load("Main");
        Assert.True(host.RunUntil(static () => SceneObject.FindAll<GameManager>() is [{ IsStartedUp: true }], 5));
        return host;
    }

    private void Report(LevelBot bot)
    {
        foreach (var t in bot.Trace)
        {
            _out.WriteLine(t);
        }

        foreach (var l in Log.Lines.Where(static l => l.Level >= LogLevel.Warning).TakeLast(30))
        {
            _out.WriteLine(l.Level + " " + l.Message);
        }
    }
}
