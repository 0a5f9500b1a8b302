/*
 * Checks on real files that TryWriteLinesUnlessSame rewrites a list only when its lines differ,
 * and that its result tells whether the list is in place, not whether a write took place.
 */
using Fluno.Engine;
using Fluno.Tests.Shared;

namespace Fluno.Platform.Tests.Records;

public class FileAsideTests
{
    /// <summary>
    /// The last row has the right number of lines, each found in the file, yet "b" is missing, so
    /// an any-order comparison must also count duplicates.
    /// </summary>
    [Theory]
    [InlineData(new[] { "a", "b" }, false, false)]
    [InlineData(new[] { "b", "a" }, false, true)]
    [InlineData(new[] { "b", "a" }, true, false)]
    [InlineData(new[] { "a" }, true, true)]
    [InlineData(new[] { "a", "b", "c" }, true, true)]
    [InlineData(new[] { "a", "a" }, true, true)]
    public void A_list_holding_the_same_lines_is_left_untouched(string[] lines, bool anyOrder, bool rewritten)
    {
        using var folder = new TempDataFolder();
        var path = Path.Combine(folder.Root, "list.txt");
        File.WriteAllLines(path, ["a", "b"]);
        var written = new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        // An old, fixed write time exposes a rewrite, since writing the file again would move the
        // time to the present.
        File.SetLastWriteTimeUtc(path, written);

        Assert.True(FileAside.TryWriteLinesUnlessSame(path, lines, anyOrder));

        Assert.Equal(rewritten ? lines : ["a", "b"], File.ReadAllLines(path));
        Assert.Equal(rewritten, File.GetLastWriteTimeUtc(path) != written);
    }

    [Fact]
    public void A_missing_list_is_written_and_an_unwritable_one_reports_it()
    {
        using var folder = new TempDataFolder();
        var path = Path.Combine(folder.Root, "list.txt");

        Assert.True(FileAside.TryWriteLinesUnlessSame(path, ["x"], anyOrder: true));
        Assert.Equal(["x"], File.ReadAllLines(path));
        Assert.False(FileAside.TryWriteLinesUnlessSame(Path.Combine(folder.Root, "no such folder", "list.txt"), ["x"], anyOrder: true));
    }
}
