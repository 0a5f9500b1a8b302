/*
 * Checks that lowering the static SessionRecords.KeepAtMost also bounds a list that already exists
 * and was built without a capacity. The test runs in the serial collection because other tests
 * would see the lowered limit.
 */
using Fluno.Engine;
using Fluno.Platform.Tests.Maths;

namespace Fluno.Platform.Tests.Diagnostics;

[Collection(SerialStaticStateCollection.Name)]
public sealed class SessionRecordsTests
{
    [Fact]
    public void ARunningGameKeepsOnlyTheNewestWindowOfARecord_EvenOneFilledBeforeTheBoundWasLowered()
    {
        var record = new RecentList<int>();
        for (var i = 0; i < 3_000; i++)
        {
            record.Add(i);
        }

        try
        {
            SessionRecords.KeepAtMost = SessionRecords.GameWindow;
            // The lowered bound takes effect on this add, not on the assignment.
            record.Add(3_000);
            Assert.InRange(record.Count, 1, SessionRecords.GameWindow);
            Assert.Equal(Enumerable.Range(3_001 - record.Count, record.Count), record);

            for (var i = 3_001; i < 20_000; i++)
            {
                record.Add(i);
            }

            // Trimming drops a tenth, so the count moves between 90% and 100% of the window.
            Assert.InRange(record.Count, SessionRecords.GameWindow * 9 / 10, SessionRecords.GameWindow);
            Assert.Equal(19_999, record[^1]);
        }
        finally
        {
            SessionRecords.KeepAtMost = int.MaxValue;
        }

        Assert.Equal(RecentList<int>.DefaultCapacity, record.Capacity);
    }
}
