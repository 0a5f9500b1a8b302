using Fluno.App.Play;

namespace Fluno.Play.Tests;

public sealed class YoungGarbageTests
{
    // Frames that leave short-lived objects behind, a little each: once the budget has piled up a
    // young collection runs between frames, again and again, instead of the pile growing on.
    [Fact]
    public void ShortLivedObjectsPastTheBudgetAreCollectedBetweenFrames()
    {
        var young = new YoungGarbage();
        var collectionsBefore = GC.CollectionCount(0);
        var made = 0L;
        for (var frame = 0; frame < 400; frame++)
        {
            var garbage = new byte[64 * 1024];
            made += garbage.Length;
            young.AfterFrame();
        }

        // 25 MiB of garbage in 4 MiB budgets: a collection for each, whether this ran it or the
        // collector did by itself (with a budget that small of its own).
        var collections = GC.CollectionCount(0) - collectionsBefore;
        Assert.True(collections >= (made / YoungGarbage.Budget) - 1, $"{collections} young collections for {made / (1024 * 1024)} MiB of garbage ({young.Ran} run here)");
    }
}
