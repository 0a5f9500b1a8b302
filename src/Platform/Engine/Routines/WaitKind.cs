/*
 * Selects which stored value the scheduler tests before resuming a frame-queue routine.
 */
namespace Fluno.Engine;

internal enum WaitKind
{
    None,
    NextFrame,
    Seconds,
    RealSeconds,
    Until,
    Routine,
    EndOfFrame,
    PhysicsStep,
}
