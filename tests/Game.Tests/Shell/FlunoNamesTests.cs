/*
 * Checks how a creature's name is picked from the list in FlunoNames and how that list is read
 * from flunoNames.txt. Names borne by saved creatures count as used; a free one is picked while
 * any is left, and otherwise a used one is repeated. Tests of the picking fill the static list
 * through UseNames, while tests of the reading start a host on a temporary data folder and call
 * LoadNames.
 */
using Fluno.Engine;
using Fluno.Shell;
using Fluno.Tests.Shared;

namespace Fluno.Game.Tests.Shell;

public sealed class FlunoNamesTests : SaveDataTest
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_name_no_saved_creature_bears_is_chosen(int seed)
    {
        // B is the only free name, so the result has to be the same for each seed.
        Rng.Seed(seed);
        UseNames("A", "B", "C");
        PlayerData.SaveFluno(Creature("A"));
        PlayerData.SaveFluno(Creature("C"));

        Assert.Equal("B", FlunoNames.GetName());
        Assert.DoesNotContain(Log.Lines, line => line.Level == LogLevel.Error);
    }

    [Fact]
    public void Every_free_name_can_come_up()
    {
        UseNames("A", "B", "C", "D");
        PlayerData.SaveFluno(Creature("B"));
        var picked = new HashSet<string>();

        // With three free names, 200 draws make it very unlikely that one is missed by chance; B
        // must not turn up at all.
        for (var i = 0; i < 200; i++)
        {
            picked.Add(FlunoNames.GetName());
        }

        Assert.Equal(new[] { "A", "C", "D" }, picked.Order());
    }

    [Fact]
    public void With_every_name_used_the_first_name_of_the_file_is_never_chosen()
    {
        UseNames("A", "B", "C");
        foreach (var name in new[] { "A", "B", "C" })
        {
            PlayerData.SaveFluno(Creature(name));
        }

        // When no name is free, the pick leaves out index 0, so only B and C may come back, and an
        // error is logged.
        for (var i = 0; i < 100; i++)
        {
            Assert.NotEqual("A", FlunoNames.GetName());
        }

        Assert.True(Log.Contains(LogLevel.Error, "All fluno names have been used!"));
    }

    [Fact]
    public void With_a_single_name_used_that_name_is_given_again()
    {
        UseNames("Solo");
        PlayerData.SaveFluno(Creature("Solo"));

        // The one-name list is the exception to leaving out the first: there is nothing else to
        // give.
        Assert.Equal("Solo", FlunoNames.GetName());
    }

    [Theory]
    [InlineData("A\nB\n", new[] { "A", "B", "" })]
    [InlineData("A\r\nB", new[] { "A\r", "B" })]
    [InlineData("A\n\nB", new[] { "A", "", "B" })]
    public void Names_are_the_lines_between_line_feeds_as_written(string text, string[] names)
    {
        // The host has to start on this folder before LoadNames runs, because the names are read
        // from the host's data path.
        using var data = new TempDataFolder(("flunoNames.txt", text));
        FreshHost.Start(new GameHostOptions { DataFolder = data.Root });

        FlunoNames.LoadNames();

        // Only the line feed separates names: a carriage return stays on its name, and empty
        // lines, even after a final line feed, stay as empty names.
        Assert.Equal(names, FlunoNames.flunoNames);
    }

    [Fact]
    public void A_trailing_line_feed_gives_an_empty_name_that_counts_as_free()
    {
        using var data = new TempDataFolder(("flunoNames.txt", "A\n"));
        FreshHost.Start(new GameHostOptions { DataFolder = data.Root });
        FlunoNames.LoadNames();
        PlayerData.SaveFluno(Creature("A"));

        // "A\n" loads as "A" and ""; with A taken, the empty name is the only free one.
        Assert.Equal("", FlunoNames.GetName());
    }

    [Fact]
    public void The_shipped_names_are_many_distinct_and_one_a_line()
    {
        FlunoNames.LoadNames();
        var text = File.ReadAllText(Path.Combine(Fluno.Engine.App.DataPath, "flunoNames.txt"));

        Assert.True(FlunoNames.flunoNames.Count >= 40);
        Assert.Equal(FlunoNames.flunoNames.Count, new HashSet<string>(FlunoNames.flunoNames).Count);
        Assert.All(FlunoNames.flunoNames, name => Assert.Matches("^[A-Z][a-z]+$", name));
        // Either a carriage return or a final line feed would end up in the list as part of a name
        // or as an empty one.
        Assert.DoesNotContain('\r', text);
        Assert.False(text.EndsWith('\n'));
    }

    /// <summary>
    /// Replaces the content of the static list in place, so names left by an earlier load cannot be
    /// picked.
    /// </summary>
    private static void UseNames(params string[] names)
    {
        FlunoNames.flunoNames.Clear();
        FlunoNames.flunoNames.AddRange(names);
    }
}
