/*
 * Advances an active movement by one fixed physics step. OnPhysicsStep either slides the pose
 * along the up curve while custom input is pressed or released, or lets StepUpDown run a timed
 * cycle of up, pause, down, pause. Both read the poses that StartMovement fixed, share stateTime,
 * and drive the rigid body rather than the transform. A cycle ends by clearing movementActivated,
 * after which later steps return at once.
 */
namespace Fluno.Foundations;

public sealed partial class ObjectMovementController
{
    protected override void OnPhysicsStep()
    {
        if (!movementActivated || rb2d is null)
        {
            return;
        }

        var step = GameTime.FixedDeltaTime;
        if (useMovement)
        {
            if (isCustomInput)
            {
                // Under custom input stateTime is a fraction, not seconds: with a step of 0.02 and
                // a duration of 0.5 it changes by 0.04, so a release halfway reverses from the
                // current pose.
                stateTime += customInputPressed ? Per(step, moveUpDuration) : -Per(step, moveDownDuration);
                stateTime = Mathx.Clamp01(stateTime);
                var c = moveUpCurve.Evaluate(stateTime);
                MoveTo(Vector3.Lerp(downPosition, upPosition, Mathx.Clamp01(c)));
                rb2d.MoveRotation(Mathx.Lerp(downRotation, upRotation, c));
            }
            else
            {
                StepUpDown(step);
            }
        }

        if (useRotation && !isCustomInput)
        {
            rotation += step * rotationSpeed;
            rb2d.MoveRotation(rotation);
        }
    }

    private void StepUpDown(float step)
    {
        stateTime += step;
        var split = enableSeparateMoveUpDown;
        // Without separate settings, the way down reuses the up duration, wait and curve.
        var downDuration = split ? moveDownDuration : moveUpDuration;
        var downWait = split ? moveDownWait : moveUpWait;
        var downCurve = split ? moveDownCurve : moveUpCurve;
        // Spin and path rotation would both set the body's angle, so useRotation leaves it to the
        // spin in OnPhysicsStep.
        var pathRotation = !useRotation;
        switch (currentState)
        {
            case MovementState.MoveUp:
                var u = Per(stateTime, moveUpDuration);
                MoveTo(Vector3.Lerp(downPosition, upPosition, Mathx.Clamp01(moveUpCurve.Evaluate(u))));
                if (pathRotation)
                {
                    rb2d!.MoveRotation(Mathx.Lerp(downRotation, upRotation, moveUpCurve.Evaluate(u)));
                }

                if (u > 1f)
                {
                    currentState = MovementState.MoveDownWait;
                    stateTime = 0f;
                    // A curve need not end at exactly 1, so the leg finishes by setting the end
                    // pose itself.
                    MoveTo(upPosition);
                    if (pathRotation)
                    {
                        rb2d!.MoveRotation(upRotation);
                    }

                    if (isProximityTrigger && movementPlayMode == MovementPlayMode.PlayOnce)
                    {
                        // Stops at the up pose; hasMoved stays true, so StartMovement refuses a
                        // restart until ReviveReset clears it.
                        movementActivated = false;
                    }
                }

                break;
            case MovementState.MoveDownWait:
                // The first test avoids dividing by zero. Even a zero wait takes one step, and the
                // descent begins on the next.
                if (downWait < 0.0001f || stateTime / downWait > 1f)
                {
                    currentState = MovementState.MoveDown;
                    stateTime = 0f;
                }

                break;
            case MovementState.MoveDown:
                var d = Per(stateTime, downDuration);
                MoveTo(Vector3.Lerp(upPosition, downPosition, Mathx.Clamp01(downCurve.Evaluate(d))));
                if (pathRotation)
                {
                    rb2d!.MoveRotation(Mathx.Lerp(upRotation, downRotation, downCurve.Evaluate(d)));
                }

                if (d > 1f)
                {
                    currentState = MovementState.MoveUpWait;
                    stateTime = 0f;
                    MoveTo(downPosition);
                    if (isProximityTrigger && movementPlayMode == MovementPlayMode.PlayLoopOnce)
                    {
                        movementActivated = false;
                    }
                }

                break;
            case MovementState.MoveUpWait:
                if (moveUpWait < 0.0001f || stateTime / moveUpWait > 1f)
                {
                    currentState = MovementState.MoveUp;
                    stateTime = 0f;
                }

                break;
        }
    }

    /// <summary>A fraction of a duration; a duration of 0 or less is over at once.</summary>
    private static float Per(float time, float duration) => duration > 0f ? time / duration : 2f;

    /// <summary>
    /// The 2D body moves in the XY plane, so Z is dropped.
    /// </summary>
    private void MoveTo(Vector3 p) => rb2d!.MovePosition(new Vector2(p.X, p.Y));
}
