/*
 * Runs the autoplay command on the repository's content through AppRun and checks the report it
 * prints. Both tests pick out the lines starting with "level ", so they depend on the wording of
 * that report as well as on the play itself.
 */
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
        // The pattern allows a single digit for the level number, which is enough for the two
        // levels asked for here.
        Assert.All(lines, static l => Assert.Matches(@"^level \d \(Level\d\d\): won, creature \S+ "".+"", crystals \+\d+ \(balance \d+\), \d+ frames, \d+ ms", l));
        Assert.Contains("(Level01)", lines[0]);
        Assert.Contains("(Level02)", lines[1]);
    }

    [Fact]
    public void AllPlaysEveryLevelOfTheDefaultFunnelToItsEndScreen_ChoosingEveryKindOfIngredientOnTheWay()
    {
        var (code, output, error) = AppRun.Run("autoplay", "--all", "--content", CheckCommandTests.RepoData());

        Assert.True(code == 0, output + error);
        var lines = output.Split('\n').Where(static l => l.StartsWith("level ", StringComparison.Ordinal)).ToArray();
        // The order matters as well as the names, and the list goes from Level09 straight to
        // Level11.
        var funnel = new[] { "Level01", "Level02", "Level03", "Level04", "Level05", "Level06", "Level07", "Level08", "Level09", "Level11", "Level12" };
        // Splitting "level 1 (Level01): won" at the brackets leaves "Level01" at index 1.
        Assert.Equal(funnel, lines.Select(static l => l.Split('(', ')')[1]));
        Assert.All(lines, static l => Assert.Contains("): won, creature ", l));
        var kinds = output.Split('\n').Single(static l => l.StartsWith("kinds played: ", StringComparison.Ordinal))["kinds played: ".Length..].Trim().Split(", ");
        // The kinds are sorted before comparing, so the expected list must stay alphabetical.
        Assert.Equal(new[] { "Cutting", "Drop", "Grate", "Melt", "Mortar", "Pour", "Scoop" }, kinds.Order());
    }
}
