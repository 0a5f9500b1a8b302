/*
 * Drives iterator bodies from one yield to the next: Step runs a body to its next yield, and
 * Enqueue turns the yielded object into a queue entry plus the data IsReady later tests. Each Run
 * method swaps its pair of lists, walks the filled one and clears it, so appends go to the other
 * list and cannot disturb the loop. Stopping only marks a routine and detaches it from its owner;
 * the queue entry stays until a pass skips it. An exception from a body or condition is caught and
 * logged, and ends that routine.
 */
using System.Collections;

namespace Fluno.Engine;

/// <summary>
/// Holds waiting routines in three queues, each double-buffered so that a routine that starts
/// waiting during a pass is looked at in the next pass, never the current one: the frame queue
/// (next frame, seconds, conditions, other routines; phase 6), the end-of-frame queue (phase 9,
/// in start order) and the physics queue (each physics step).
/// </summary>
internal sealed class RoutineScheduler
{
    private static readonly Comparison<Routine> s_byId = static (a, b) => a.Id.CompareTo(b.Id);

    private List<Routine> _frame = new();
    private List<Routine> _frameNext = new();
    private List<Routine> _endOfFrame = new();
    private List<Routine> _endOfFrameNext = new();
    private List<Routine> _physics = new();
    private List<Routine> _physicsNext = new();
    private long _nextId;
    private long _lastEndOfFrameId = -1;
    private bool _endOfFrameSorted = true;

    /// <summary>
    /// Counts the append lists only, so stopped routines are included until a pass drops them, and
    /// during a pass the entries not yet reached are left out.
    /// </summary>
    public int WaitingCount => _frameNext.Count + _endOfFrameNext.Count + _physicsNext.Count;

    /// <summary>
    /// Runs the first step before returning, so the routine handed back may already have ended. It
    /// joins its owner first because that step can lead to Stop, which removes it again.
    /// </summary>
    public Routine Start(Behaviour owner, IEnumerator body)
    {
        var routine = new Routine(owner, body, _nextId++);
        owner.AddRoutine(routine);
        Step(routine);
        return routine;
    }

    /// <summary>Phase 6: frame, time and condition waits that began before this frame.</summary>
    public void RunFrameQueue(int frame, double time, double realTime)
    {
        (_frame, _frameNext) = (_frameNext, _frame);
        var batch = _frame;
        for (var i = 0; i < batch.Count; i++)
        {
            var r = batch[i];
            if (!r.IsRunning)
            {
                continue;
            }

            if (IsReady(r, frame, time, realTime))
            {
                Step(r);
            }
            else
            {
                _frameNext.Add(r);
            }
        }

        batch.Clear();
    }

    /// <summary>Phase 9: routines waiting for the end of the frame, in start order.</summary>
    public void RunEndOfFrameQueue()
    {
        (_endOfFrame, _endOfFrameNext) = (_endOfFrameNext, _endOfFrame);
        if (!_endOfFrameSorted)
        {
            _endOfFrame.Sort(s_byId);
        }

        // Reset before stepping, because a routine that yields end of frame again is appended to
        // the other list during this loop and its order must be tracked afresh.
        _endOfFrameSorted = true;
        _lastEndOfFrameId = -1;
        var batch = _endOfFrame;
        for (var i = 0; i < batch.Count; i++)
        {
            var r = batch[i];
            if (r.IsRunning)
            {
                Step(r);
            }
        }

        batch.Clear();
    }

    /// <summary>One physics step's routines.</summary>
    public void RunPhysicsQueue()
    {
        (_physics, _physicsNext) = (_physicsNext, _physics);
        var batch = _physics;
        for (var i = 0; i < batch.Count; i++)
        {
            var r = batch[i];
            if (r.IsRunning)
            {
                Step(r);
            }
        }

        batch.Clear();
    }

    /// <summary>
    /// A second call does nothing, which lets Fail handle a routine that stopped itself and then
    /// threw.
    /// </summary>
    public static void Stop(Routine routine)
    {
        if (!routine.IsRunning)
        {
            return;
        }

        routine.IsRunning = false;
        routine.Condition = null;
        routine.Awaited = null;
        routine.Owner.RemoveRoutine(routine);
    }

    private static bool IsReady(Routine r, int frame, double time, double realTime)
    {
        // Holds back a routine queued in this same frame: one that yielded in frame 7 has
        // WaitFrame 7 and is first considered in frame 8.
        if (r.WaitFrame >= frame)
        {
            return false;
        }

        switch (r.Waiting)
        {
            case WaitKind.NextFrame:
                return true;
            case WaitKind.Seconds:
                // If TimePrecise was 10.0 at the yield and the wait is 0.5, ResumeAt is 10.5: a
                // frame at 10.48 keeps waiting, one at 10.52 resumes.
                return time >= r.ResumeAt;
            case WaitKind.RealSeconds:
                return realTime >= r.ResumeAt;
            case WaitKind.Routine:
                return r.Awaited is null || !r.Awaited.IsRunning;
            case WaitKind.Until:
                try
                {
                    return r.Condition is null || r.Condition();
                }
                catch (Exception ex)
                {
                    // The false result makes the caller queue the routine once more; the next pass
                    // drops it because Fail cleared IsRunning.
                    Fail(r, $"condition threw: {ex}");
                    return false;
                }

            default:
                return true;
        }
    }

    private void Step(Routine r)
    {
        // Checked before each step, so a routine whose owner became blocked or destroyed during
        // the wait ends without running its body again.
        if (r.Owner.IsBlocked || r.Owner.IsDestroyed)
        {
            Stop(r);
            return;
        }

        bool moved;
        r.IsStepping = true;
        try
        {
            moved = r.Body.MoveNext();
        }
        catch (Exception ex)
        {
            r.IsStepping = false;
            Fail(r, $"threw: {ex}");
            return;
        }

        r.IsStepping = false;
        if (!r.IsRunning)
        {
            // Stopped from inside its own step.
            return;
        }

        if (!moved)
        {
            Stop(r);
            return;
        }

        Enqueue(r, r.Body.Current);
    }

    private void Enqueue(Routine r, object? yielded)
    {
        var frame = GameTime.FrameCount;
        r.WaitFrame = frame;
        switch (yielded)
        {
            case null:
                r.Waiting = WaitKind.NextFrame;
                _frameNext.Add(r);
                break;
            case Wait.EndOfFrameWait:
                r.Waiting = WaitKind.EndOfFrame;
                // Ids are unique, so one drop is enough to need a sort: arrivals 3, 5, 4 set the
                // flag at 4, while 3, 4, 5 skip sorting.
                if (r.Id < _lastEndOfFrameId)
                {
                    _endOfFrameSorted = false;
                }

                _lastEndOfFrameId = r.Id;
                _endOfFrameNext.Add(r);
                break;
            case Wait.PhysicsStepWait:
                r.Waiting = WaitKind.PhysicsStep;
                _physicsNext.Add(r);
                break;
            case Wait.SecondsWait seconds:
                r.Waiting = seconds.Real ? WaitKind.RealSeconds : WaitKind.Seconds;
                r.ResumeAt = (seconds.Real ? GameTime.UnscaledTimePrecise : GameTime.TimePrecise) + seconds.Duration;

                // A wait that is already over still resumes no earlier than the next frame.
                _frameNext.Add(r);
                break;
            case Wait.UntilWait until:
                r.Waiting = WaitKind.Until;
                r.Condition = until.Condition;
                _frameNext.Add(r);
                break;
            case Routine other:
                r.Waiting = WaitKind.Routine;
                r.Awaited = other;
                _frameNext.Add(r);
                break;
            case IEnumerator nested:
                r.Waiting = WaitKind.Routine;
                // The child takes its first step here and is queued ahead of its parent, so a
                // child that waits only in the frame queue can end and let the parent resume in
                // the same pass. If it ends at once, the parent still waits for a later frame.
                r.Awaited = Start(r.Owner, nested);
                _frameNext.Add(r);
                break;
            default:
                Fail(r, $"yielded {yielded.GetType().Name}, which is not something a routine can wait for");
                break;
        }
    }

    private static void Fail(Routine r, string message)
    {
        Log.Error($"Routine of {r.Owner.GetType().Name} on {r.Owner.Name} {message}; the routine is stopped");
        Stop(r);
    }
}
