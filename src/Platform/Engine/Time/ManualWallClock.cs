namespace Fluno.Engine;

/// <summary>
/// A wall clock for tests: starts at a given local time and moves only when told, or with the
/// host's frames when <see cref="FollowsFrames"/> is set (then each frame adds its unscaled delta).
/// </summary>
public sealed class ManualWallClock : IWallClock
{
    public ManualWallClock(DateTime start, bool followsFrames = true)
    {
        Now = start;
        FollowsFrames = followsFrames;
    }

    public DateTime Now { get; private set; }

    public bool FollowsFrames { get; set; }

    public void Advance(TimeSpan span) => Now += span;

    public void Set(DateTime now) => Now = now;
}
