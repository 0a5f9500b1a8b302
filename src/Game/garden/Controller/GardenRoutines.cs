using Fluno.Foundations;

namespace Fluno.Garden;

/// <summary>
/// The routines the garden started on the shared routine helper. A world switch stops these and
/// no others: the fade that runs the switch, and the screens' animations, go on.
/// </summary>
public static class GardenRoutines
{
    private static readonly List<Routine> s_routines = new();

    static GardenRoutines() => StaticState.Register(static () => s_routines.Clear());

    /// <summary>
    /// Remembers a garden routine; finished ones are forgotten as each new one comes. A finished
    /// routine still holds what its steps named, and after the garden was left that was the whole
    /// garden of the visit before.
    /// </summary>
    public static Routine Track(Routine routine)
    {
        ForgetFinished();
        s_routines.Add(routine);
        return routine;
    }

    /// <summary>
    /// Forgets the routines that have finished. The garden does it as it is left too: a routine
    /// that comes once (the portal's tour) is not followed by another that would clear it.
    /// </summary>
    public static void ForgetFinished() => s_routines.RemoveAll(static r => !r.IsRunning);

    /// <summary>Stops every garden routine still running.</summary>
    public static void StopAll()
    {
        var running = s_routines.ToArray();
        s_routines.Clear();
        foreach (var routine in running)
        {
            if (routine.IsRunning)
            {
                RoutineHelper.StopRoutine(routine);
            }
        }
    }
}
