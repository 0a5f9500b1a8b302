/*
 * Checks what the autoplay command prints and logs while a bot plays the default funnel.
 * WholeFunnelRun plays all levels once in its constructor; xUnit builds it before the tests and
 * hands the same instance to each, so the long run is not repeated. Two tests only read what it
 * captured, while the first starts a two-level run of its own.
 */
using Fluno.Engine;

namespace Fluno.App.Tests;

/// <summary>One bot-played run of the whole default funnel (<c>autoplay --all</c>), shared by the tests that read it.</summary>
public sealed class WholeFunnelRun
{
    public WholeFunnelRun()
    {
        (Code, Output, Error) = AppRun.Run("autoplay", "--all", "--content", CheckCommandTests.RepoData());

        // The run's host stays the last one until the next is made, so its log is still there.
        ErrorLines = Log.Lines.Where(static l => l.IsError).ToArray();
        // Both log results are taken out here, as an array and a count, so they do not depend on
        // the log still holding this run when a test reads them.
        Traces = Log.Lines.Count(static l => l.IsTrace);
    }

    public int Code { get; }

    public string Output { get; }

    public string Error { get; }

    /// <summary>Error lines that are not traces.</summary>
    public IReadOnlyList<LogLine> ErrorLines { get; }

    public int Traces { get; }
}

public sealed class AutoplayCommandTests : IClassFixture<WholeFunnelRun>
{
    private readonly WholeFunnelRun _funnel;

    public AutoplayCommandTests(WholeFunnelRun funnel) => _funnel = funnel;

    [Fact]
    public void TheBotPlaysTheAskedLevels_OneLinePerLevel_WithItsCreatureCrystalsFramesAndTime()
    {
        var (code, output, error) = AppRun.Run("autoplay", "--levels", "2", "--content", CheckCommandTests.RepoData());

        Assert.True(code == 0, output + error);
        var lines = output.Split('\n').Where(static l => l.StartsWith("level ", StringComparison.Ordinal)).ToArray();
        Assert.Equal(2, lines.Length);
        // The pattern is open at its end, so more text may follow the time. A fitting line starts
        // like "level 1 (Level01): won, creature".
        Assert.All(lines, static l => Assert.Matches(@"^level \d \(Level\d\d\): won, creature \S+ "".+"", crystals \+\d+ \(balance \d+\), \d+ frames, \d+ ms", l));
        Assert.Contains("(Level01)", lines[0]);
        Assert.Contains("(Level02)", lines[1]);
    }

    [Fact]
    public void AllPlaysEveryLevelOfTheDefaultFunnelToItsEndScreen_ChoosingEveryKindOfIngredientOnTheWay()
    {
        var (code, output, error) = (_funnel.Code, _funnel.Output, _funnel.Error);

        Assert.True(code == 0, output + error);
        var lines = output.Split('\n').Where(static l => l.StartsWith("level ", StringComparison.Ordinal)).ToArray();
        var funnel = new[] { "Level01", "Level02", "Level03", "Level04", "Level05", "Level06", "Level07", "Level08", "Level09", "Level11", "Level12" };
        // Splitting at the parentheses leaves the level name at index 1: "level 1 (Level01): won"
        // gives "Level01". The comparison includes the order of play.
        Assert.Equal(funnel, lines.Select(static l => l.Split('(', ')')[1]));
        Assert.All(lines, static l => Assert.Contains("): won, creature ", l));
        // Single also fails the test when the summary line is absent or printed twice. The kinds
        // are sorted before comparing, so the order in which they were played does not matter.
        var kinds = output.Split('\n').Single(static l => l.StartsWith("kinds played: ", StringComparison.Ordinal))["kinds played: ".Length..].Trim().Split(", ");
        Assert.Equal(new[] { "Cutting", "Drop", "Grate", "Melt", "Mortar", "Pour", "Scoop" }, kinds.Order());
    }

    /// <summary>
    /// A log that captured nothing would hold no error lines either, so the trace count proves that
    /// there was a log to judge.
    /// </summary>
    [Fact]
    public void TheWholeBotPlayedFunnel_WritesNoErrorLine_ButTheTracesOfItsHealthySteps()
    {
        Assert.True(_funnel.Code == 0, _funnel.Output + _funnel.Error);
        Assert.True(_funnel.ErrorLines.Count == 0, "unexpected error lines:\n" + string.Join('\n', _funnel.ErrorLines.Select(static l => $"[{l.Frame}] {l.Message}")));

        // The garden's loading steps alone write more than a dozen after every level.
        Assert.True(_funnel.Traces > 100, $"{_funnel.Traces} traces");
    }
}
