using System.Collections;

namespace Fluno.Foundations;

/// <summary>
/// The game's one entry for timed work: delayed calls, timed interpolations from 0 to 1 (plain,
/// shaped by a curve, or typed) and open-ended per-step runs. Every routine is hosted by the
/// app-wide helper object, so it outlives whatever started it and survives scene loads.
/// </summary>
/// <remarks>
/// Timing: the first step runs inside the call, before the handle is returned. Lerps and runs then
/// step at the end of each frame (the frame they were started in included), or at each physics
/// step with <c>fixedUpdate</c>; delayed calls wait their seconds of scaled (or real) time and
/// never fire inside the call. A stopped routine never resumes and runs none of its later
/// callbacks, also when one of its own callbacks stopped it. Main thread only.
/// </remarks>
public sealed partial class RoutineHelper : SingletonCreate<RoutineHelper>
{
    public delegate T LerpDelegate<T>(T startVal, T endVal, float t);

    public delegate void LerpDelegateNoReturn<T>(T startVal, T endVal, float t);

    /// <summary>Typed interpolation data.</summary>
    public abstract class LerpDataBase<T>
    {
        public abstract T Lerp(T startVal, T endVal, float t);
    }

    /// <summary>Runs <paramref name="delayedCall"/> once <paramref name="delay"/> seconds have passed; never inside this call, even for 0.</summary>
    public static Routine DelayedCall(float delay, Action? delayedCall, bool unscaledTime = false) =>
        Instance.StartRoutine(DelayedCallRoutine(delay, delayedCall, unscaledTime));

    /// <summary>
    /// Reports progress 0 inside the call, then the clamped progress at every step; the last report
    /// is exactly 1, with <paramref name="onComplete"/> right after it in the same step. A duration of
    /// 0 or less reports 1 and completes at the first later step.
    /// </summary>
    public static Routine Lerp(float duration, Action<float>? onUpdate, Action? onComplete, bool unscaledTime = false, bool fixedUpdate = false) =>
        Start(new PlainLerpStepper(duration, null, onUpdate, onComplete, unscaledTime, fixedUpdate));

    public static Routine Lerp(float duration, Action<float>? onUpdate, bool unscaledTime = false, bool fixedUpdate = false) =>
        Start(new PlainLerpStepper(duration, null, onUpdate, null, unscaledTime, fixedUpdate));

    /// <summary>
    /// As the plain lerp, but reports <c>curve.Evaluate(p)</c> with the progress unclamped, so the
    /// last report is the curve's value at or just past 1, as its wrap setting gives it.
    /// </summary>
    public static Routine Lerp(float duration, Curve? curve, Action<float>? onUpdate, Action? onComplete, bool unscaledTime = false, bool fixedUpdate = false) =>
        Start(new PlainLerpStepper(duration, CheckCurve(curve, onUpdate is not null), onUpdate, onComplete, unscaledTime, fixedUpdate));

    public static Routine Lerp(float duration, Curve? curve, Action<float>? onUpdate, bool unscaledTime = false, bool fixedUpdate = false) =>
        Start(new PlainLerpStepper(duration, CheckCurve(curve, onUpdate is not null), onUpdate, null, unscaledTime, fixedUpdate));

    /// <summary>
    /// Calls <paramref name="onUpdate"/> every step, the first inside this call; when
    /// <paramref name="isRunning"/> returns false it calls <paramref name="onComplete"/> and ends.
    /// Without <paramref name="isRunning"/> it runs until stopped. It reads no clock.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0060", Justification = "Run reads no clock; it takes the time flag that every routine's signature ends with.")]
    public static Routine Run(Action? onUpdate, Func<bool>? isRunning, Action? onComplete = null, bool unscaledTime = false, bool fixedUpdate = false) =>
        Start(new RunStepper(onUpdate, isRunning, onComplete, fixedUpdate));

    /// <summary>Stops a routine of the helper; it never resumes and its completion never runs.</summary>
    public static new void StopRoutine(Routine? routine)
    {
        if (routine?.Owner is RoutineHelper helper)
        {
            ((Behaviour)helper).StopRoutine(routine);
        }
    }

    /// <summary>Stops every routine the helper hosts, whoever started them.</summary>
    public static new void StopAllRoutines() => ((Behaviour)Instance).StopAllRoutines();

    /// <summary>The clock of a routine: physics-step or frame clock, real or scaled.</summary>
    private static float GetCurrentTime(bool unscaledTime, bool fixedUpdate) =>
        fixedUpdate
            ? (unscaledTime ? GameTime.FixedUnscaledTime : GameTime.FixedTime)
            : (unscaledTime ? GameTime.UnscaledTime : GameTime.Time);

    private static Routine Start(Stepper stepper)
    {
        var routine = Instance.StartRoutine(stepper);
        stepper.Handle = routine;
        return routine;
    }

    private static Curve? CheckCurve(Curve? curve, bool hasUpdate)
    {
        if (curve is null && hasUpdate)
        {
            Log.Error($"{nameof(RoutineHelper)}.{nameof(Lerp)}: no curve given; the plain progress is reported instead");
        }

        return curve;
    }

    private static IEnumerator DelayedCallRoutine(float delay, Action? delayedCall, bool unscaledTime)
    {
        yield return unscaledTime ? Wait.RealSeconds(delay) : Wait.Seconds(delay);
        delayedCall?.Invoke();
    }
}
