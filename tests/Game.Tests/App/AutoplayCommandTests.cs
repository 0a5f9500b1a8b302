namespace Fluno.Game.Tests.App;

public sealed class AutoplayCommandTests
{
    [Fact]
    public void TheBotPlaysTheAskedLevels_OneLinePerLevel_WithItsCreatureCrystalsFramesAndTime()
    {
        var (code, output, error) = AppRun.Run("autoplay", "--levels", "2", "--content", CheckCommandTests.RepoData());

        Assert.True(code == 0, output + error);
        var lines = output.Split('\n').Where(static l => l.StartsWith("level ", StringComparison.Ordinal)).ToArray();
        Assert.Equal(2, lines.Length);
        Assert.All(lines, static l => Assert.Matches(@"^level \d \(Level\d\d\): won, creature \S+ "".+"", crystals \+\d+ \(balance \d+\), \d+ frames, \d+ ms", l));
        Assert.Contains("(Level01)", lines[0]);
        Assert.Contains("(Level02)", lines[1]);
    }
}
