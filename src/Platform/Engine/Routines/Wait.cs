namespace Fluno.Engine;

/// <summary>
/// What a routine may yield. <c>yield return null</c> waits for the next frame; anything not listed
/// here (or another <see cref="Routine"/> or nested enumerator, which are awaited) is an error: the
/// routine is stopped and the error logged, rather than silently waiting a frame.
/// </summary>
public abstract class Wait
{
    private protected Wait()
    {
    }

    /// <summary>Resumes after rendering, at the end of the current frame.</summary>
    public static Wait EndOfFrame { get; } = new EndOfFrameWait();

    /// <summary>Resumes at the next physics step (never while the time scale is 0).</summary>
    public static Wait PhysicsStep { get; } = new PhysicsStepWait();

    /// <summary>Resumes once this many seconds of scaled game time have passed.</summary>
    public static Wait Seconds(float seconds) => new SecondsWait(seconds, real: false);

    /// <summary>Resumes once this many seconds of real (unscaled) time have passed.</summary>
    public static Wait RealSeconds(float seconds) => new SecondsWait(seconds, real: true);

    /// <summary>Resumes at the first frame (after the current one) in which the condition holds.</summary>
    public static Wait Until(Func<bool> condition) => new UntilWait(condition);

    internal sealed class EndOfFrameWait : Wait
    {
    }

    internal sealed class PhysicsStepWait : Wait
    {
    }

    internal sealed class SecondsWait(float seconds, bool real) : Wait
    {
        public float Duration { get; } = seconds;

        public bool Real { get; } = real;
    }

    internal sealed class UntilWait(Func<bool> condition) : Wait
    {
        public Func<bool> Condition { get; } = condition;
    }
}
