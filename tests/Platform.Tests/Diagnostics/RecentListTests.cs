/*
 * Checks that a full RecentList drops a block of its oldest entries instead of one per add, and
 * that the log is bounded the same way.
 */
using Fluno.Engine;
using Fluno.Tests.Shared;

namespace Fluno.Platform.Tests.Diagnostics;

public sealed class RecentListTests
{
    /// <summary>
    /// With capacity 100, the 101st add drops 0 to 9 and leaves 91 entries. Ten more adds trigger
    /// the next drop, so after 250 the list is exactly full, from 150 to 249.
    /// </summary>
    [Theory]
    [InlineData(10, 9, 0, 9)]
    [InlineData(10, 10, 0, 10)]
    [InlineData(10, 11, 1, 10)]
    [InlineData(100, 101, 10, 91)]
    [InlineData(100, 250, 150, 100)]
    public void AFullRecordDropsItsOldestTenth_AndKeepsTheOrder(int capacity, int added, int firstKept, int count)
    {
        var list = new RecentList<int>(capacity);
        for (var i = 0; i < added; i++)
        {
            list.Add(i);
        }

        Assert.Equal(count, list.Count);
        Assert.Equal(Enumerable.Range(firstKept, count), list);
        Assert.Equal(added - 1, list[list.Count - 1]);
    }

    [Fact]
    public void TheLogKeepsItsNewestLinesWithinItsBound()
    {
        FreshHost.Start();
        for (var i = 0; i <= Log.MaxKeptLines; i++)
        {
            Log.Info("line " + i);
        }

        // One line past the limit drops a tenth, then adds itself.
        Assert.Equal(Log.MaxKeptLines - (Log.MaxKeptLines / 10) + 1, Log.Lines.Count);
        Assert.Equal("line " + Log.MaxKeptLines, Log.Lines[^1].Message);
    }
}
