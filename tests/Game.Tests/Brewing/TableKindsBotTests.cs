using Fluno.App;
using Fluno.Brewing;
using Fluno.Engine;
using Fluno.Shell;
using Fluno.Tests.Shared;
using Xunit.Abstractions;
using RepoData = Fluno.Game.Tests.Foundations.TestData;

namespace Fluno.Game.Tests.Brewing;

/// <summary>Levels played by the bot through the scripted pointer with the kinds worked at the table.</summary>
public sealed class TableKindsBotTests : IDisposable
{
    /// <summary>Inner radius of the pot's liquid.</summary>
    private const float PotRadius = 3.2f;

    private readonly ITestOutputHelper _out;
    private readonly TempDataFolder _saves = new();

    public TableKindsBotTests(ITestOutputHelper output) => _out = output;

    public void Dispose() => _saves.Dispose();

    [Fact]
    public void FiveChops_EveryPieceAndTheRemainderEndAfloatInThePot_AndTheStirClearsThem()
    {
        var host = Boot(selectedLevel: 0, unlock: "Pumpkin");
        var bot = new LevelBot(host);
        bot.Prefer.Add("Pumpkin");
        CuttingIngredient? cutting = null;
        List<Rigidbody>? pieces = null;
        var finalCut = false;
        var afloatInThePot = 0;
        List<System.Numerics.Vector3>? floatAt = null;
        bot.AfterStep = () =>
        {
            cutting ??= Level.current?.groupedIngredients?.ingredients.OfType<CuttingIngredient>().FirstOrDefault(static c => c.Name == "Pumpkin");
            if (pieces is null && cutting.Exists() && cutting!.IsDone())
            {
                pieces = CuttingIngredient.cutPieces.Select(static b => b!).ToList();
                finalCut = cutting.cutCount == cutting.totalCuts;
                afloatInThePot = pieces.Count(static p => p.Exists() && p.GetComponent<WaterBouancy>() is { isInWater: true } && MoveSpoon.objectsInCauldron.Contains(p.SceneObject));
                floatAt = pieces.Select(static b => DropIngredient.OffsetFromLiquid(b.Position)).ToList();
            }
        };

        var played = bot.PlayFromMainMenu();
        Report(bot);
        Assert.True(played);
        Assert.Contains("chopped 5 times", bot.Trace);
        Assert.True(finalCut);
        Assert.NotNull(pieces);
        _out.WriteLine("pieces " + pieces!.Count);
        Assert.True(pieces.Count >= 4, $"only {pieces.Count} pieces");
        Assert.Equal(pieces.Count, pieces.Distinct().Count());
        Assert.Equal(pieces.Count, afloatInThePot);
        Assert.All(floatAt!, o => Assert.True(o.Length() < PotRadius, $"afloat {o.Length():0.00} from the centre"));
        Assert.All(pieces, p => Assert.False(p.Exists(), "the stir cleared it"));
        Assert.Equal("Pumpkin", Level.current!.addedIngredients[0]);
    }

    private GameHost Boot(int selectedLevel, string unlock)
    {
        var host = new GameHost(new GameHostOptions { DataFolder = RepoData.RepoFolder, PersistentDataFolder = _saves.Root });
        PlayerData.SelectedLevelIdx = selectedLevel;
        PlayerData.UnlockIngredient(unlock, true, 1);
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
