using Fluno.App;
using Fluno.Brewing;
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

    /// <summary>A saved creature from (contribution type, name) pairs: a body name, a colour name, or "Location/Theme" for a feature.</summary>
    public static int SaveCreature(params (string Type, string Name)[] parts)
    {
        var record = new PlayerData.SavedFluno();
        foreach (var (type, name) in parts)
        {
            var c = new IngredientPrizeContribution { contributionType = Enum.Parse<IngredientPrizeContribution.ContributionType>(type), tribeName = name };
            switch (c.contributionType)
            {
                case IngredientPrizeContribution.ContributionType.Body:
                    c.bodyId.name = name;
                    break;
                case IngredientPrizeContribution.ContributionType.Color:
                    c.colorId.name = name;
                    break;
                default:
                    var split = name.Split('/');
                    c.featureId.location = Enum.Parse<PrizeFeatureLocation>(split[0]);
                    c.featureId.theme = Enum.Parse<PrizeFeatureTheme>(split[1]);
                    break;
            }

            record.contributions.Add(c);
            record.ingredients.Add("From" + name.Replace("/", "", StringComparison.Ordinal));
        }

        return PlayerData.SaveFluno(record);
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
