/*
 * Drives the timed interpolations and open-ended runs behind the helper's public methods. The host
 * calls MoveNext once per step, waits on the object Current returns, and drops the routine when
 * MoveNext gives false. LerpStepper owns the clock and the progress, leaving its subclasses to say
 * who receives a value and what happens at the end; RunStepper asks a predicate instead of a
 * clock.
 */
using System.Collections;

namespace Fluno.Foundations;

public sealed partial class RoutineHelper
{
    /// <summary>
    /// Routine bodies written out by hand: one object per routine holds all its state, so a step
    /// allocates nothing, and the body can see whether its own callbacks stopped it.
    /// </summary>
    private abstract class Stepper : IEnumerator
    {
        /// <summary>
        /// Start assigns this after StartRoutine returns, and the first step runs inside that call,
        /// so during the first step it is null and Stopped reads false.
        /// </summary>
        public Routine? Handle { get; set; }

        public abstract object? Current { get; }

        /// <summary>True once the routine was stopped, possibly by one of its own callbacks.</summary>
        protected bool Stopped => Handle is { IsRunning: false };

        public abstract bool MoveNext();

        public void Reset() => throw new NotSupportedException();
    }

    private abstract class LerpStepper : Stepper
    {
        private readonly float _duration;
        private readonly Curve? _curve;
        private readonly bool _unscaledTime;
        private readonly bool _fixedUpdate;
        private readonly object _wait;
        private float _startTime;
        /// <summary>
        /// Set by the first step and never cleared, so a stepper serves one routine only.
        /// </summary>
        private bool _started;

        protected LerpStepper(float duration, Curve? curve, bool unscaledTime, bool fixedUpdate)
        {
            _duration = duration;
            _curve = curve;
            _unscaledTime = unscaledTime;
            _fixedUpdate = fixedUpdate;
            // The same flag picks the clock in GetCurrentTime, so progress is measured on the
            // clock that matches the wait.
            _wait = fixedUpdate ? Wait.PhysicsStep : Wait.EndOfFrame;
        }

        public override object? Current => _wait;

        /// <summary>
        /// Guards each Report call; the overrides of Report dereference their callbacks without a
        /// null check and rely on it.
        /// </summary>
        protected abstract bool HasUpdate { get; }

        public override bool MoveNext()
        {
            if (!_started)
            {
                _started = true;
                _startTime = GetCurrentTime(_unscaledTime, _fixedUpdate);
                if (HasUpdate)
                {
                    Report(_curve is null ? 0f : _curve.Evaluate(0f));
                }

                return true;
            }

            // A duration of 0 (or less) is already over: 0/0 would never reach 1.
            var p = _duration > 0f ? (GetCurrentTime(_unscaledTime, _fixedUpdate) - _startTime) / _duration : 1f;
            if (HasUpdate)
            {
                // With duration 2 and start time 10, time 12.1 gives p = 1.05: the plain lerp
                // reports 1, a curve is evaluated at 1.05.
                Report(_curve is null ? Mathx.Clamp01(p) : _curve.Evaluate(p));
            }

            if (p < 1f)
            {
                return true;
            }

            // The Report just above may have stopped the routine, which must suppress the
            // completion.
            if (!Stopped)
            {
                Complete();
            }

            return false;
        }

        protected abstract void Report(float x);

        protected abstract void Complete();
    }

    private sealed class PlainLerpStepper(float duration, Curve? curve, Action<float>? onUpdate, Action? onComplete, bool unscaledTime, bool fixedUpdate)
        : LerpStepper(duration, curve, unscaledTime, fixedUpdate)
    {
        protected override bool HasUpdate => onUpdate is not null;

        protected override void Report(float x) => onUpdate!(x);

        protected override void Complete() => onComplete?.Invoke();
    }

    /// <summary>Interpolates values of T at the lerp's progress; completion may receive the end value.</summary>
    private sealed class TypedLerpStepper<T>(
        T startValue,
        T endValue,
        float duration,
        Curve? curve,
        LerpDelegate<T>? lerpDelegate,
        Action<T>? onUpdate,
        LerpDelegateNoReturn<T>? apply,
        Action? onComplete,
        Action<T>? onCompleteValue,
        bool unscaledTime,
        bool fixedUpdate)
        : LerpStepper(duration, curve, unscaledTime, fixedUpdate)
    {
        /// <summary>
        /// A lerpDelegate without an onUpdate has no receiver, so it is not evaluated at all.
        /// </summary>
        protected override bool HasUpdate => apply is not null || (lerpDelegate is not null && onUpdate is not null);

        protected override void Report(float x)
        {
            if (apply is not null)
            {
                apply(startValue, endValue, x);
            }
            else
            {
                onUpdate!(lerpDelegate!(startValue, endValue, x));
            }
        }

        protected override void Complete()
        {
            onComplete?.Invoke();
            onCompleteValue?.Invoke(endValue);
        }
    }

    /// <summary>
    /// The predicate is asked after onUpdate, so the update runs at least once; a predicate that is
    /// false at once completes the run inside the Run call.
    /// </summary>
    private sealed class RunStepper(Action? onUpdate, Func<bool>? isRunning, Action? onComplete, bool fixedUpdate) : Stepper
    {
        private readonly object _wait = fixedUpdate ? Wait.PhysicsStep : Wait.EndOfFrame;

        public override object? Current => _wait;

        public override bool MoveNext()
        {
            onUpdate?.Invoke();
            // Stopped is tested first so that isRunning is not asked after onUpdate stopped the
            // routine.
            if (Stopped || isRunning is null || isRunning())
            {
                return true;
            }

            // Tested again because isRunning itself may have stopped the routine.
            if (!Stopped)
            {
                onComplete?.Invoke();
            }

            return false;
        }
    }
}
