using Fluno.App;
using Fluno.Brewing;
using Fluno.Engine;
using Fluno.Foundations;
using Fluno.Shell;
using Fluno.Tests.Shared;
using Xunit.Abstractions;

namespace Fluno.Game.Tests.Brewing;

/// <summary>The recipe board of the levels that have one, played by the bot through the pointer.</summary>
public sealed class RecipeBoardTests : IDisposable
{
    private readonly ITestOutputHelper _out;
    private readonly TempDataFolder _saves = new();

    public RecipeBoardTests(ITestOutputHelper output) => _out = output;

    public void Dispose() => _saves.Dispose();

    [Fact]
    public void TheBoardLightsTheBodyColourAndFeatureLines_AsEachGroupEnds_AndMakesWayForTheCreature()
    {
        var host = BotLevels.StartedUp(_saves.Root, () => PlayerData.SelectedLevelIdx = 1);
        var bot = new LevelBot(host);
        RockManual? board = null;
        var states = new List<string>();
        bot.AfterStep = () =>
        {
            var level = Level.current;
            board ??= level?.rockManual;

            if (board.Exists() && board.SceneObject.ActiveSelf && (states.Count == 0 || states[^1] != Lit(board)))
            {
                states.Add(Lit(board));
            }
        };

        var played = bot.PlayFromMainMenu();
        BotLevels.Report(_out, bot);
        Assert.True(played);
        Assert.NotNull(board);
        Assert.Equal("Level02", Level.current!.Name.Replace("(Clone)", "", StringComparison.Ordinal));

        // "all three lines take disabledCol" at first; each finished group lights its own line, in turn.
        Assert.Equal(new[] { "---", "B--", "BC-", "BCF" }, states);
        Assert.False(board!.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(CameraPositions.CameraPosition.Table)]
    [InlineData(CameraPositions.CameraPosition.Melt)]
    [InlineData(CameraPositions.CameraPosition.Grating)]
    public void TheBoardsWords_WaitWhileATableToolIsWorked_AndComeBackAtThePot(CameraPositions.CameraPosition station)
    {
        var host = BotLevels.StartedUp(_saves.Root, () => PlayerData.SelectedLevelIdx = 1);
        var board = Level.current!.rockManual!;
        host.Step(2);

        // World texts draw over everything, so at a table tool's station they would be written across it.
        CameraPositions.ForcePosition(station);
        host.Step(2);
        Assert.All(board.SceneObject.GetComponentsInChildren<TextMesh3D>(), static t => Assert.False(t.enabled));
        CameraPositions.ForcePosition(CameraPositions.CameraPosition.Start);
        host.Step(2);
        Assert.All(board.SceneObject.GetComponentsInChildren<TextMesh3D>(), static t => Assert.True(t.enabled));
    }

    /// <summary>A letter per lit line: text in the active colour over a plate of the active material.</summary>
    private static string Lit(RockManual board)
    {
        var lines = new[] { (board.bodyText, 'B'), (board.colText, 'C'), (board.featureText, 'F') };
        var result = "";
        foreach (var (text, letter) in lines)
        {
            var plate = text!.SceneObject.GetComponentInChildren<MeshRenderer>()!;
            var on = text.color == board.activeCol && ReferenceEquals(plate.SharedMaterial, board.activatedMaterial);
            var off = text.color == board.disabledCol && ReferenceEquals(plate.SharedMaterial, board.deactivatedMaterial);
            Assert.True(on || off, $"{letter} is half lit");
            result += on ? letter : '-';
        }

        return result;
    }
}
