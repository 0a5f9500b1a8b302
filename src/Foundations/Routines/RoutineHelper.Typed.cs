/*
 * Offers interpolation of any type T on top of the shared lerp stepper. The public overloads only
 * sort their arguments: those whose delegate returns a value go to Returning, those whose delegate
 * applies it go to Applying, and both build a TypedLerpStepper and hand it to Start, which runs
 * the first step before the handle comes back. The per-type conveniences at the end add a fixed
 * delegate and go through the same overloads. Nothing here keeps state between calls; each
 * routine's state lives in its own stepper.
 */
namespace Fluno.Foundations;

public sealed partial class RoutineHelper
{
    /// <summary>
    /// Declared as LerpDelegate, these four bind the conveniences below to the value-returning
    /// overloads, and every call shares the same delegate object.
    /// </summary>
    private static readonly LerpDelegate<float> s_lerpFloat = Mathx.Lerp;
    private static readonly LerpDelegate<Vector3> s_lerpVector3 = Vectors.Lerp;
    private static readonly LerpDelegate<Quaternion> s_lerpQuaternion = Rotation.Lerp;
    private static readonly LerpDelegate<Color> s_lerpColor = Color.Lerp;

    // Typed lerps: at progress x (clamped for the plain lerp, curve.Evaluate(p) for the curve lerp)
    // the value is lerpDelegate(startValue, endValue, x), passed to onUpdate; a NoReturn delegate
    // applies the value itself. A completion that takes a T receives exactly endValue. Every
    // overload is one of the two factories below with its own choice of curve and completion.

    public static Routine Lerp<T>(T startValue, T endValue, float duration, Curve? curve, LerpDelegate<T> lerpDelegate, Action<T>? onUpdate, Action? onComplete, bool unscaledTime = false, bool fixedUpdate = false) =>
        Returning(startValue, endValue, duration, curve, true, lerpDelegate, onUpdate, onComplete, null, unscaledTime, fixedUpdate);

    /// <summary>
    /// Passing false for curved marks the missing curve as intended, so CheckCurve is skipped and
    /// no error is logged. With duration 2, the step at 0.5 seconds calls lerpDelegate with x =
    /// 0.25.
    /// </summary>
    public static Routine Lerp<T>(T startValue, T endValue, float duration, LerpDelegate<T> lerpDelegate, Action<T>? onUpdate, Action? onComplete, bool unscaledTime = false, bool fixedUpdate = false) =>
        Returning(startValue, endValue, duration, null, false, lerpDelegate, onUpdate, onComplete, null, unscaledTime, fixedUpdate);

    /// <summary>
    /// The completion's value can differ from the last one onUpdate saw: a curve that returns to 0
    /// at its end leaves onUpdate at lerpDelegate(startValue, endValue, 0), while onComplete still
    /// receives endValue.
    /// </summary>
    public static Routine Lerp<T>(T startValue, T endValue, float duration, Curve? curve, LerpDelegate<T> lerpDelegate, Action<T>? onUpdate, Action<T>? onComplete, bool unscaledTime = false, bool fixedUpdate = false) =>
        Returning(startValue, endValue, duration, curve, true, lerpDelegate, onUpdate, null, onComplete, unscaledTime, fixedUpdate);

    /// <summary>
    /// Only the type of onComplete separates this from the overload with a plain Action, so a bare
    /// null there is ambiguous to the compiler; leave the argument out to get the overload without
    /// completion.
    /// </summary>
    public static Routine Lerp<T>(T startValue, T endValue, float duration, LerpDelegate<T> lerpDelegate, Action<T>? onUpdate, Action<T>? onComplete, bool unscaledTime = false, bool fixedUpdate = false) =>
        Returning(startValue, endValue, duration, null, false, lerpDelegate, onUpdate, null, onComplete, unscaledTime, fixedUpdate);

    public static Routine Lerp<T>(T startValue, T endValue, float duration, Curve? curve, LerpDelegate<T> lerpDelegate, Action<T>? onUpdate, bool unscaledTime = false, bool fixedUpdate = false) =>
        Returning(startValue, endValue, duration, curve, true, lerpDelegate, onUpdate, null, null, unscaledTime, fixedUpdate);

    public static Routine Lerp<T>(T startValue, T endValue, float duration, LerpDelegate<T> lerpDelegate, Action<T>? onUpdate, bool unscaledTime = false, bool fixedUpdate = false) =>
        Returning(startValue, endValue, duration, null, false, lerpDelegate, onUpdate, null, null, unscaledTime, fixedUpdate);

    /// <summary>
    /// There is no onUpdate here because lerpDelegate receives both ends and x and does the writing
    /// itself, at the first step inside this call and at each later one.
    /// </summary>
    public static Routine Lerp<T>(T startValue, T endValue, float duration, Curve? curve, LerpDelegateNoReturn<T> lerpDelegate, Action? onComplete, bool unscaledTime = false, bool fixedUpdate = false) =>
        Applying(startValue, endValue, duration, curve, true, lerpDelegate, onComplete, null, unscaledTime, fixedUpdate);

    /// <summary>
    /// The last call gets x = 1 exactly, and onComplete follows in the same step, so it can count
    /// on the end state having been applied.
    /// </summary>
    public static Routine Lerp<T>(T startValue, T endValue, float duration, LerpDelegateNoReturn<T> lerpDelegate, Action? onComplete, bool unscaledTime = false, bool fixedUpdate = false) =>
        Applying(startValue, endValue, duration, null, false, lerpDelegate, onComplete, null, unscaledTime, fixedUpdate);

    /// <summary>
    /// A curve may yield x below 0 or above 1, and it reaches lerpDelegate as it is; the delegate
    /// has to cope with that or clamp it. Setting endValue in onComplete gives an exact finish
    /// whatever the curve ends on.
    /// </summary>
    public static Routine Lerp<T>(T startValue, T endValue, float duration, Curve? curve, LerpDelegateNoReturn<T> lerpDelegate, Action<T>? onComplete, bool unscaledTime = false, bool fixedUpdate = false) =>
        Applying(startValue, endValue, duration, curve, true, lerpDelegate, null, onComplete, unscaledTime, fixedUpdate);

    public static Routine Lerp<T>(T startValue, T endValue, float duration, LerpDelegateNoReturn<T> lerpDelegate, Action<T>? onComplete, bool unscaledTime = false, bool fixedUpdate = false) =>
        Applying(startValue, endValue, duration, null, false, lerpDelegate, null, onComplete, unscaledTime, fixedUpdate);

    /// <summary>
    /// A null curve is logged as an error and the lerp carries on with the clamped progress; use
    /// the overload without a curve when none is wanted.
    /// </summary>
    public static Routine Lerp<T>(T startValue, T endValue, float duration, Curve? curve, LerpDelegateNoReturn<T> lerpDelegate, bool unscaledTime = false, bool fixedUpdate = false) =>
        Applying(startValue, endValue, duration, curve, true, lerpDelegate, null, null, unscaledTime, fixedUpdate);

    public static Routine Lerp<T>(T startValue, T endValue, float duration, LerpDelegateNoReturn<T> lerpDelegate, bool unscaledTime = false, bool fixedUpdate = false) =>
        Applying(startValue, endValue, duration, null, false, lerpDelegate, null, null, unscaledTime, fixedUpdate);

    /// <summary>
    /// The curved flag tells a forgotten curve from an overload that has none, since curve is null
    /// in both cases. A null onUpdate makes the routine a mere timer: lerpDelegate is not called, a
    /// null curve goes unreported because nobody would see its values, and the completion still
    /// runs after the duration. Callers fill at most one of the two completions.
    /// </summary>
    private static Routine Returning<T>(T startValue, T endValue, float duration, Curve? curve, bool curved, LerpDelegate<T> lerpDelegate, Action<T>? onUpdate,
        Action? onComplete, Action<T>? onCompleteValue, bool unscaledTime, bool fixedUpdate) =>
        Start(new TypedLerpStepper<T>(startValue, endValue, duration, curved ? CheckCurve(curve, onUpdate is not null) : null, lerpDelegate, onUpdate, null,
            onComplete, onCompleteValue, unscaledTime, fixedUpdate));

    /// <summary>
    /// CheckCurve gets true because the applying delegate consumes x at every step, so a missing
    /// curve always matters here. The two nulls leave the stepper's returning delegate and onUpdate
    /// empty, which makes it take the apply branch.
    /// </summary>
    private static Routine Applying<T>(T startValue, T endValue, float duration, Curve? curve, bool curved, LerpDelegateNoReturn<T> apply,
        Action? onComplete, Action<T>? onCompleteValue, bool unscaledTime, bool fixedUpdate) =>
        Start(new TypedLerpStepper<T>(startValue, endValue, duration, curved ? CheckCurve(curve, true) : null, null, null, apply,
            onComplete, onCompleteValue, unscaledTime, fixedUpdate));

    // Conveniences with the standard interpolation of each type, progress clamped to [0, 1] (a
    // curve that overshoots is cut at its ends).

    public static Routine LerpFloat(float startVal, float endVal, float duration, Action<float>? onUpdate, Action<float>? onComplete = null, bool unscaledTime = false, bool fixedUpdate = false) =>
        Lerp(startVal, endVal, duration, s_lerpFloat, onUpdate, onComplete, unscaledTime, fixedUpdate);

    /// <summary>
    /// onComplete is typed Action&lt;float&gt; even when it is left null, so the call resolves to
    /// the overload whose completion takes the value.
    /// </summary>
    public static Routine LerpFloat(float startVal, float endVal, float duration, Curve? curve, Action<float>? onUpdate, Action<float>? onComplete = null, bool unscaledTime = false, bool fixedUpdate = false) =>
        Lerp(startVal, endVal, duration, curve, s_lerpFloat, onUpdate, onComplete, unscaledTime, fixedUpdate);

    /// <summary>
    /// A duration of 0 or less still reports startVal's end first, inside the call, and reaches
    /// endVal at the next step.
    /// </summary>
    public static Routine LerpVector3(Vector3 startVal, Vector3 endVal, float duration, Action<Vector3>? onUpdate, Action<Vector3>? onComplete = null, bool unscaledTime = false, bool fixedUpdate = false) =>
        Lerp(startVal, endVal, duration, s_lerpVector3, onUpdate, onComplete, unscaledTime, fixedUpdate);

    public static Routine LerpVector3(Vector3 startVal, Vector3 endVal, float duration, Curve? curve, Action<Vector3>? onUpdate, Action<Vector3>? onComplete = null, bool unscaledTime = false, bool fixedUpdate = false) =>
        Lerp(startVal, endVal, duration, curve, s_lerpVector3, onUpdate, onComplete, unscaledTime, fixedUpdate);

    /// <summary>
    /// onComplete receives endVal itself, not the rotation interpolated at the last step, so it can
    /// be compared or stored without rounding differences.
    /// </summary>
    public static Routine LerpQuaternion(Quaternion startVal, Quaternion endVal, float duration, Action<Quaternion>? onUpdate, Action<Quaternion>? onComplete = null, bool unscaledTime = false, bool fixedUpdate = false) =>
        Lerp(startVal, endVal, duration, s_lerpQuaternion, onUpdate, onComplete, unscaledTime, fixedUpdate);

    public static Routine LerpQuaternion(Quaternion startVal, Quaternion endVal, float duration, Curve? curve, Action<Quaternion>? onUpdate, Action<Quaternion>? onComplete = null, bool unscaledTime = false, bool fixedUpdate = false) =>
        Lerp(startVal, endVal, duration, curve, s_lerpQuaternion, onUpdate, onComplete, unscaledTime, fixedUpdate);

    public static Routine LerpColor(Color startVal, Color endVal, float duration, Action<Color>? onUpdate, Action<Color>? onComplete = null, bool unscaledTime = false, bool fixedUpdate = false) =>
        Lerp(startVal, endVal, duration, s_lerpColor, onUpdate, onComplete, unscaledTime, fixedUpdate);

    /// <summary>
    /// As in the other curve conveniences, a null curve is logged only when onUpdate is given; the
    /// colours then follow the plain progress.
    /// </summary>
    public static Routine LerpColor(Color startVal, Color endVal, float duration, Curve? curve, Action<Color>? onUpdate, Action<Color>? onComplete = null, bool unscaledTime = false, bool fixedUpdate = false) =>
        Lerp(startVal, endVal, duration, curve, s_lerpColor, onUpdate, onComplete, unscaledTime, fixedUpdate);
}
