/*
 * Checks that rocks and wood kept inside an old saved garden grid are moved to the player's
 * balances, and only once. Loading the Main scene does the move at start-up, so old data must be
 * stored before it. The second test calls the conversion directly with grids that must come back
 * unchanged.
 */
using Fluno.Engine;
using Fluno.Shell;
using Fluno.Tests.Shared;
using RepoData = Fluno.Game.Tests.Foundations.TestData;

namespace Fluno.Game.Tests.Shell.Main;

public sealed class OlderVersionCurrencyTests : IDisposable
{
    private const string OldGrid =
        """{"worldOffset":{"x":0,"y":0,"z":0},"cellSize":1.5,"width":1,"height":1,"lastUpdateTick":638000000000000001,"grid":[{"column":[{"type":3}]}],"decorations":[],"inventory":{"_rocks":5,"_wood":3},"hasCameraPos":false}""";

    /// <summary>
    /// Both starts in the first test share this folder, so the second one reads what the first
    /// saved.
    /// </summary>
    private readonly TempDataFolder _folder = new();

    private string _saves => _folder.Root;

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void AnOldGridsRocksAndWoodMoveToTheBalancesOnce()
    {
        // The host comes first, since the balances and the grid set next are stored in its
        // persistent folder.
        var first = new GameHost(new GameHostOptions { DataFolder = RepoData.RepoFolder, PersistentDataFolder = _saves });
        PlayerData.Rocks = 2;
        PlayerData.SavedGardenGrid2 = OldGrid;
        Scenes.Load("Main");

        // The grid's amounts are added to what is there: 2 + 5 rocks and 0 + 3 wood.
        Assert.Equal((7, 3), (PlayerData.Rocks, PlayerData.Wood));
        // Only the two counters may change; the rest of the grid text has to stay exactly as it
        // was, down to the long tick number.
        Assert.Equal(OldGrid.Replace("\"_rocks\":5,\"_wood\":3", "\"_rocks\":0,\"_wood\":0"), PlayerData.SavedGardenGrid2);
        // World 0 had no grid: the start-up's garden switch stored one from its layout, with nothing to move.
        Assert.Contains("\"inventory\":{\"_rocks\":0,\"_wood\":0}", PlayerData.SavedGardenGrid, StringComparison.Ordinal);
        first.Quit();

        // The next start finds both counters at 0 and adds nothing more.
        FreshHost.Start(new GameHostOptions { DataFolder = RepoData.RepoFolder, PersistentDataFolder = _saves });
        Scenes.Load("Main");
        Assert.Equal((7, 3), (PlayerData.Rocks, PlayerData.Wood));
    }

    [Theory]
    [InlineData("")]
    [InlineData("""{"width":2,"inventory":{"_rocks":0,"_wood":0}}""")]
    [InlineData("""{"width":2}""")]
    [InlineData("""{"width":2,"inventory":{"_rocks":1.5,"_wood":0}}""")]
    [InlineData("""{"width":2,"inventory""")]
    [InlineData("[1,2]")]
    [InlineData("""{"a":1,"a":2,"inventory":{"_rocks":4}}""")]
    public void AGridWithNothingToMove_OrOneThatDoesNotParse_IsKeptAsItIs(string grid)
    {
        FreshHost.Start(new GameHostOptions { DataFolder = RepoData.RepoFolder });
        Scenes.Load("Main");
        var manager = GameManager.Instance;
        // The start-up itself logs at error level, so the log is emptied before errors are
        // counted.
        Log.Clear();

        Assert.Equal(grid, manager.ProcessCurrrencyFromOlderVersion(grid));
        Assert.Equal((0, 0), (PlayerData.Rocks, PlayerData.Wood));
        // Three rows are valid with nothing to move and must log no error: the empty text, zero
        // counters and no inventory. The others, such as the fractional 1.5, the cut-off text, the
        // array and the repeated key, must log one and leave the balances at 0.
        var unreadable = grid.Length > 0 && grid is not """{"width":2,"inventory":{"_rocks":0,"_wood":0}}""" and not """{"width":2}""";
        Assert.Equal(unreadable, Log.Count(LogLevel.Error) > 0);
    }
}
