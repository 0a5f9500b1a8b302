using System.Numerics;
using Fluno.App;
using Fluno.Brewing;
using Fluno.Engine;
using Fluno.Foundations;
using Fluno.Screens;
using Fluno.Sdk;
using Fluno.Shell;
using Fluno.Tests.Shared;
using Xunit.Abstractions;

namespace Fluno.Game.Tests.Brewing;

/// <summary>Whole levels played by the bot through the fed pointer, the event system and the shelf's ray casts.</summary>
public sealed class LevelRoadBotTests : IDisposable
{
    private readonly ITestOutputHelper _out;
    private readonly TempDataFolder _saves = new();

    public LevelRoadBotTests(ITestOutputHelper output) => _out = output;

    public void Dispose() => _saves.Dispose();

    [Fact]
    public void FromPlayToTheNextLevel_ThroughThreeDropGroups_BothAddMoreAnswers_TheInterstitial_TheWandAndTheEndScreen()
    {
        var host = Boot(selectedLevel: 3);
        var ads = host.Services.ScriptedAds!;
        ads.ShowFrames = 20;
        var crystalsBefore = PlayerData.ManaCrystals;
        var bot = new LevelBot(host) { WatchDoubleCrystals = true };
        bot.AddMoreAnswers.Enqueue(true);
        bot.AddMoreAnswers.Enqueue(false);

        // While an interstitial holds time at 0, neither physics nor routines move.
        var frozenFrames = 0;
        float? frozenFixedTime = null;
        Vector3? frozenTool = null;
        Level? frozenLevel = null;
        var routineFired = false;
        bot.AfterStep = () =>
        {
            if (!GameManager.isShowingInterstitial)
            {
                frozenFixedTime = null;
                return;
            }

            Assert.Equal(0f, GameTime.TimeScale);
            var tool = Level.current!.wand!.Transform.Position;
            if (frozenFixedTime is null || !ReferenceEquals(frozenLevel, Level.current))
            {
                frozenLevel = Level.current;
                frozenFixedTime = GameTime.FixedTime;
                frozenTool = tool;
                routineFired = false;
                RoutineHelper.DelayedCall(0.01f, () => routineFired = true);
                return;
            }

            frozenFrames++;
            Assert.Equal(frozenFixedTime, GameTime.FixedTime);
            Assert.Equal(frozenTool, tool);
            Assert.False(routineFired);
        };

        var played = bot.PlayFromMainMenu();
        Report(bot);
        Assert.True(played);
        Assert.True(frozenFrames >= 3 * 15, "every interstitial held the level still");

        var level = Level.current!;
        Assert.Equal(new[] { "tapped Play", "add more: yes", "add more: no", "tapped wand", "held the wand" },
            bot.Trace.Where(static t => t.StartsWith("tapped", StringComparison.Ordinal) || t.StartsWith("add more", StringComparison.Ordinal) || t == "held the wand")
                .Select(static t => t.StartsWith("tapped wand", StringComparison.Ordinal) ? "tapped wand" : t));
        Assert.Equal(3, ads.Requests.Count(static r => r.Placement == Level.MidLevelInterstitial) - 1);

        // The liquid took the paint-space mix of every stirred ingredient in turn.
        var colour = ColorStyles.GetIngredientTexture("BaseWater").diffuse;
        foreach (var name in level.addedIngredients)
        {
            colour = ColorRYB.GetAverageSqrt(new[] { colour, ColorStyles.GetIngredientTexture(LevelAssets.GetIngredient(name)!.ingredientTextureId.name).diffuse });
        }

        Assert.Equal(colour, level.liquid!.baseColor);

        // The feature group ended by a "no" after its copy was gone: its bubbles still came.
        Assert.True(level.currentBubbleObjectColor.Exists() && level.currentBubbleObjectFeature.Exists());

        // The colour and feature bubbles and the first two wand taps' bubbles all play on the
        // liquid, in its colour (unchanged since the last stir).
        var liquidColour = level.liquid.GetCurrentColor();
        var bubbles = level.currentBubbleObjectColor!.pfxs.Concat(level.currentBubbleObjectFeature!.pfxs)
            .Append(level.wandBubblesFirstTap).Append(level.wandBubblesSecondTap).ToList();
        Assert.Equal(4, bubbles.Count);
        foreach (var ps in bubbles)
        {
            Assert.True(ps!.ParticleCount > 0, ps.Name + " shows no bubbles");
            Assert.Equal(liquidColour, ps.Main.StartColor.Color);
            Assert.True(ps.Transform.IsChildOf(level.liquid.Transform), ps.Name + " is not on the liquid");
        }

        // The creature: saved with the contributions of what went in, named from them.
        var fluno = PlayerData.GetSavedFluno(level.savedFlunoId)!;
        Assert.Equal(new[] { "Mushroom", "RubyDust", "SeaSalt", "FoxFur" }, level.addedIngredients);
        Assert.Equal(level.addedIngredients, fluno.ingredients);
        Assert.Equal(
            level.addedIngredients.Select(static n => LevelAssets.GetIngredient(n)!.prizeContribution.contributionType),
            fluno.contributions.Select(static c => c.contributionType));
        Assert.Equal(fluno.GetContributionName(), fluno.name);
        Assert.Equal("BodyBlob", level.prize!.Name.Replace("(Clone)", "", StringComparison.Ordinal));
        // The bot plays without a renderer: nothing to picture, so no blank portrait is left.
        PortraitFiles.WaitForWrites();
        Assert.False(File.Exists(FlunoImages.FilePath(fluno.flunoId)));
        Assert.Equal(crystalsBefore + 10, PlayerData.ManaCrystals);
        var gameOver = CanvasController.GetPopup<UI_GameOver>()!;
        Assert.Equal(fluno.firstName, gameOver.flunoName!.Text);
        Assert.Equal(4, gameOver.ingredientIcons.Count);
        Assert.Equal(4, PlayerData.SelectedLevelIdx);
        Assert.Equal(3, PlayerData.LastPlayedLevelIdx);

        // The creature is in the store with the level index it was won in: the next write holds both.
        Assert.Equal(new[] { fluno.flunoId }, StoredCreatureIds());

        // The video pays once more and leads on as Next does, to the next level.
        Assert.True(bot.LeaveEndScreen());
        Report(bot);
        Assert.Equal(crystalsBefore + 20, PlayerData.ManaCrystals);
        Assert.Equal(LevelAssets.GetLevel(4)!.Name + "(Clone)", Level.current!.Name);
        Assert.Equal(1, ads.Requests.Count(static r => r.Placement == UI_GameOver.EndOfLevelPlacement));

        var names = host.Services.Analytics.Events.SkipWhile(static e => e.Name != NBPAnalytics.MissionStartedName).Select(static e => e.Name).ToArray();
        string[] ingredient = { "miniLevelStarted", "ingredientAdded", "miniLevelCompleted" };
        Assert.Equal(
            new[] { NBPAnalytics.MissionStartedName }
                .Concat(ingredient).Concat(ingredient).Concat(ingredient).Concat(ingredient)
                .Concat(new[] { "miniLevelStarted", "miniLevelCompleted", NBPAnalytics.MissionCompletedName })

                // Leaving the end screen leads into the garden.
                .Concat(new[] { "enterIdleGame" }),
            names);
        Assert.Equal("tap wand", host.Services.Analytics.Events.Last(static e => e.Name == "miniLevelStarted").Parameters["miniMissionName"]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheMergeLevel_BrewsThreeSavedCreaturesIntoTheNextTier_AndRemovesThemOnlyOnceTheMergeIsSaved(bool variantExists)
    {
        var host = Boot(selectedLevel: 2);
        var a = BotLevels.SaveCreature(("Body", "BodyCat"), ("Color", "Ruby"));
        var b = BotLevels.SaveCreature(("Body", "BodyBunny"), ("Color", "Ocean"), ("Color", "Honey"));
        var c = BotLevels.SaveCreature(("Body", "BodyDragon"), ("Feature", "Tail/Foxtail"), ("Feature", "Wings/FairyWings"));
        if (!variantExists)
        {
            MeshAssets.Instance!.prizeBodyTypes.RemoveAll(static p => p.EndsWith("/BodyCat_Level2", StringComparison.Ordinal));
        }

        var merge = SceneObject.Instantiate(LevelAssets.Instance!.levels[9]!);
        GameManager.Instance.LoadAndStartLevel(merge);
        var bot = new LevelBot(host);
        var played = bot.PlayToEndScreen();
        Report(bot);
        Assert.True(played);

        var level = Level.current!;
        Assert.True(level.isFlunoMergeLevel);
        Assert.Equal(new[] { a, b, c }, level.addedFlunoIds);
        var merged = PlayerData.GetSavedFluno(level.savedFlunoId)!;
        Assert.Equal(1, merged.tier);
        Assert.Equal(
            new[] { "Color:Ocean", "Feature:Tail/Foxtail", "Body:BodyCat" },
            merged.contributions.Select(Describe));
        Assert.Equal(variantExists ? "BodyCat_Level2" : "BodyCat", level.prize!.Name.Replace("(Clone)", "", StringComparison.Ordinal));
        Assert.Equal(!variantExists, Log.Contains(LogLevel.Error, "no body \"BodyCat_Level2\""));
        Assert.True(PlayerData.HasMergedFluno);
        Assert.Equal(2, PlayerData.SelectedLevelIdx);
        Assert.Equal(new[] { merged.flunoId }, PlayerData.GetSavedFlunos().flunos.Select(static f => f.flunoId));
        Assert.Equal(new[] { merged.flunoId }, StoredCreatureIds());
        // The bot plays without a renderer: nothing to picture, so no blank portrait is left.
        PortraitFiles.WaitForWrites();
        Assert.False(File.Exists(FlunoImages.FilePath(merged.flunoId)));
    }

    private static string Describe(IngredientPrizeContribution c) => c.contributionType switch
    {
        IngredientPrizeContribution.ContributionType.Body => "Body:" + c.bodyId.name,
        IngredientPrizeContribution.ContributionType.Color => "Color:" + c.colorId.name,
        _ => "Feature:" + c.featureId.location + "/" + c.featureId.theme,
    };

    /// <summary>The creature ids the store holds now, which its next write puts on disk.</summary>
    private static int[] StoredCreatureIds() =>
        PlayerDataUtil.GetObject("savedFlunos", new SavedFlunos()).flunos.Select(static f => f.flunoId).ToArray();

    private GameHost Boot(int selectedLevel) => BotLevels.StartedUp(_saves.Root, () => PlayerData.SelectedLevelIdx = selectedLevel);

    private void Report(LevelBot bot) => BotLevels.Report(_out, bot);
}
