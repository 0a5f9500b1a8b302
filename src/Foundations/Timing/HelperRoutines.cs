using System.Collections;

namespace Fluno.Foundations;

/// <summary>Resumable routines that a behaviour runs on itself.</summary>
public static class HelperRoutines
{
    /// <summary>Waits <paramref name="secs"/> seconds of real time, then calls <paramref name="cb"/>.</summary>
    public static IEnumerator WaitFor(float secs, Action? cb)
    {
        yield return Wait.RealSeconds(secs);
        cb?.Invoke();
    }

    /// <summary>
    /// Reports nothing in its first step; from then on, after each end of frame (or physics step),
    /// the unclamped progress of <paramref name="duration"/>, completing once it reaches 1. A duration
    /// of 0 or less reports 1 at the first later step.
    /// </summary>
    public static IEnumerator AnimateValueChange(Action<float>? onUpdate, float duration = 0.5f, Action? onComplete = null, bool fixedUpdate = false)
    {
        var start = fixedUpdate ? GameTime.FixedTime : GameTime.Time;
        while (true)
        {
            yield return fixedUpdate ? Wait.PhysicsStep : Wait.EndOfFrame;
            var now = fixedUpdate ? GameTime.FixedTime : GameTime.Time;
            var p = duration > 0f ? (now - start) / duration : 1f;
            onUpdate?.Invoke(p);
            if (p >= 1f)
            {
                onComplete?.Invoke();
                yield break;
            }
        }
    }

    /// <summary>Rewinds a 2D body on physics steps to a pose over <paramref name="duration"/>; the body stays kinematic.</summary>
    public static Routine RewindRigidbody<T>(Rigidbody2D rb2d, T t, Vector2 startPosition, Quaternion startRotation, float duration, Action? onComplete = null)
        where T : Behaviour
    {
        var fromPosition = rb2d.Position;
        var fromAngle = rb2d.Rotation;
        var toAngle = Angle2D.Of(startRotation);
        rb2d.IsKinematic = true;
        rb2d.Velocity = Vector2.Zero;
        rb2d.AngularVelocity = 0f;
        return t.StartRoutine(AnimateValueChange(
            p =>
            {
                rb2d.MovePosition(Vector2.Lerp(fromPosition, startPosition, Mathx.Clamp01(p)));
                rb2d.MoveRotation(Mathx.LerpAngle(fromAngle, toAngle, p));
            },
            duration,
            () =>
            {
                rb2d.MovePosition(startPosition);
                rb2d.MoveRotation(toAngle);
                onComplete?.Invoke();
            },
            fixedUpdate: true));
    }
}
