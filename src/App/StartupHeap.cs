using System.Runtime;
using Fluno.Engine;
using Fluno.Shell;

namespace Fluno.App;

/// <summary>
/// Start-up allocates about 22 MB, nearly all of it content that lives as long as the run, so a
/// collection in the middle of loading frees next to nothing and costs tens of milliseconds (more
/// on a busy machine, where pausing the threads is slow). The process starts with room for the
/// whole load, and gives it back once the game has started up (or after ten seconds of frames at the
/// latest): left open, the region would hold off every collection until its room was used up, and
/// the heap would grow for minutes of play. The start-up profiles are written then too.
/// </summary>
internal static class StartupHeap
{
    public const long Room = 64L * 1024 * 1024;

    public static void Reserve()
    {
        if (GCSettings.LatencyMode == GCLatencyMode.NoGCRegion)
        {
            return;
        }

        try
        {
            GC.TryStartNoGCRegion(Room, disallowFullBlockingGC: true);
        }
        catch (ArgumentOutOfRangeException)
        {
            // A runtime whose heap cannot hold that much at once simply collects as usual.
        }
    }

    private const int LatestFrame = 600;

    /// <summary>How many game scene loads have collected here; the runtime's own collections are not counted.</summary>
    [ProcessWide("Counts collections of the process's one heap, whatever hosts come and go; only ever compared before and after.")]
    internal static int GameSceneLoadCollections { get; private set; }

    /// <summary>
    /// Ends the region once the start-up has run to its end (or after ten seconds of frames). Where
    /// frames are shown (<paramref name="framesShown"/>) it ends in the frame the game scene loads
    /// instead, and collects there, giving back the region's room and leaving the load's content in
    /// the oldest generation: the first collection after the region has the whole load to look
    /// through (tens of milliseconds), and a load's frame is allowed its pause where a menu frame or
    /// a level's end is not. A headless run lets that collection come when it comes.
    /// </summary>
    public static void EndWhenStartedUp(GameHost host, bool framesShown = false)
    {
        var ended = false;
        // Made as the game scene loads, as young as its content: where it ends says where the content did.
        object? madeWithTheLoad = null;
        if (framesShown)
        {
            Scenes.Loaded += scene =>
            {
                if (scene.BuildIndex >= GameSceneWatch.GameSceneIndex)
                {
                    madeWithTheLoad ??= new object();
                }
            };
        }

        host.AddSystem(FramePhase.Animation, () =>
        {
            if (ended)
            {
                return;
            }

            if (madeWithTheLoad is not null)
            {
                ended = true;
                End();
                GarbageCollection.CollectAndGiveBackAfterLoad(madeWithTheLoad);
                madeWithTheLoad = null;
                GameSceneLoadCollections++;
                return;
            }

            // Looked up every few frames: a search of the scene is cheap but not free. The system
            // stays in place once done (removing it mid-phase would skip the next system once).
            if (GameTime.FrameCount % 8 != 0 && GameTime.FrameCount < LatestFrame)
            {
                return;
            }

            if (GameTime.FrameCount >= LatestFrame || SceneObject.FindAll<GameManager>() is [{ IsStartedUp: true }])
            {
                ended = true;
                End();
                StartupProfile.SaveInBackground();
            }
        });
    }

    public static void End()
    {
        if (GCSettings.LatencyMode == GCLatencyMode.NoGCRegion)
        {
            try
            {
                GC.EndNoGCRegion();
            }
            catch (InvalidOperationException)
            {
                // The region had already ended by itself (its room was used up).
            }
        }
    }
}
