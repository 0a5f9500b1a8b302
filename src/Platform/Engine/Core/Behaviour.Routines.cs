using System.Collections;

namespace Fluno.Engine;

public abstract partial class Behaviour
{
    // Made at the first routine: most behaviours never start one, and every live object is walked
    // by each full collection.
    private List<Routine>? _routines;

    /// <summary>
    /// Starts a routine owned by this behaviour. Its first step runs inside this call. On a behaviour
    /// that is not enabled and active the routine is not started (logged) and the handle is not running.
    /// </summary>
    public Routine StartRoutine(IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (!IsLive || IsBlocked)
        {
            Log.Error($"{nameof(StartRoutine)}: {GetType().Name} on {Name} is not enabled and active; the routine does not run");
            return new Routine(this, body, -1) { IsRunning = false };
        }

        return World.Current.Routines.Start(this, body);
    }

    /// <summary>Stops one routine of this behaviour; a stopped routine never resumes.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && ReferenceEquals(routine.Owner, this))
        {
            RoutineScheduler.Stop(routine);
        }
    }

    public void StopAllRoutines()
    {
        if (_routines is null)
        {
            return;
        }

        for (var i = _routines.Count - 1; i >= 0; i--)
        {
            RoutineScheduler.Stop(_routines[i]);
        }
    }

    internal int RoutineCount => _routines?.Count ?? 0;

    internal void AddRoutine(Routine routine)
    {
        _routines ??= new List<Routine>();
        routine.OwnerIndex = _routines.Count;
        _routines.Add(routine);
    }

    internal void RemoveRoutine(Routine routine)
    {
        var index = routine.OwnerIndex;
        if (_routines is null || index < 0 || index >= _routines.Count || !ReferenceEquals(_routines[index], routine))
        {
            return;
        }

        // Swap-remove: a routine host may own thousands of routines.
        var last = _routines.Count - 1;
        if (index != last)
        {
            var moved = _routines[last];
            _routines[index] = moved;
            moved.OwnerIndex = index;
        }

        _routines.RemoveAt(last);
        routine.OwnerIndex = -1;
    }
}
