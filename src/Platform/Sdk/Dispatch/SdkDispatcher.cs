using Fluno.Engine;

namespace Fluno.Sdk;

/// <summary>
/// Delivers the services' callbacks on the main thread, once per frame, from the host's frame
/// loop. A callback posted during frame N (or between frames, after frame N) runs in frame N + 1
/// at the earliest, so no callback ever runs inside the call that caused it.
/// </summary>
internal sealed class SdkDispatcher
{
    private readonly List<Posted> _posted = new();

    /// <summary>Runs the action in a later frame: at least one, or <paramref name="frames"/> frames from now.</summary>
    public void Post(Action action, int frames = 1)
    {
        _posted.Add(new Posted(GameTime.FrameCount + Math.Max(1, frames), action));
    }

    /// <summary>Runs every posted action that is due, in posting order; actions posted meanwhile wait for their frame.</summary>
    public void RunDue(int frame)
    {
        var count = _posted.Count;
        if (count == 0)
        {
            return;
        }

        // Compact in place: due actions run and leave, the others keep their order.
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            var posted = _posted[i];
            if (posted.DueFrame > frame)
            {
                _posted[kept++] = posted;
                continue;
            }

            SdkCallbacks.Invoke(posted.Action, "posted callback");
        }

        // Anything posted by the actions above was appended after the scanned range.
        _posted.RemoveRange(kept, count - kept);
    }

    private readonly record struct Posted(int DueFrame, Action Action);
}
