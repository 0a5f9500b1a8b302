using Fluno.App;
using Fluno.Engine;
using Fluno.Shell;
using RepoData = Fluno.Game.Tests.Foundations.TestData;

namespace Fluno.Game.Tests.Shell.Startup;

/// <summary>The collection in the game scene's load frame, where frames are shown.</summary>
public sealed class StartupHeapTests
{
    [Fact]
    public void TheGameScenesLoad_LeavesWhatTheStartUpKeeps_InTheOldestGeneration()
    {
        var host = new GameHost(new GameHostOptions { DataFolder = RepoData.RepoFolder });
        StartupHeap.EndWhenStartedUp(host, framesShown: true);

        // Content made as the game scene loads, young when the load frame's collection comes: the
        // first young collection of play would otherwise have to copy it all on.
        object? content = null;
        // Counted by the load frame's own collection: one the runtime starts by itself on a test
        // process's heap (in the background, moving young objects one generation only) says nothing.
        var collectionsBefore = StartupHeap.GameSceneLoadCollections;
        var youngWhenMade = -1;
        Scenes.Loaded += scene =>
        {
            if (scene.BuildIndex >= GameSceneWatch.GameSceneIndex)
            {
                content = new List<string>(16) { scene.Name };
                youngWhenMade = GC.GetGeneration(content);
            }
        };
        host.Boot();
        Assert.True(host.RunUntil(() => content is not null && StartupHeap.GameSceneLoadCollections > collectionsBefore, 10), "the game scene's load collected nothing");

        Assert.Equal(0, youngWhenMade);
        Assert.Equal(GC.MaxGeneration, GC.GetGeneration(content!));
    }
}
