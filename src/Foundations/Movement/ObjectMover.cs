/*
 * Plays authored moves on a transform and switches its rigid body between kinematic and dynamic.
 * MoveObject cancels what is running, waits out the delay and lets StartMove interpolate position
 * and Euler angles through the two Evaluate methods. SetObject jumps to a move's end pose instead.
 * The routine field holds the pending delay or the running interpolation, so one call to
 * StopCurrentRoutine cancels either.
 */
namespace Fluno.Foundations;

/// <summary>Moves an object to authored marker poses along curves, or kicks its rigid body with an authored force.</summary>
public class ObjectMover : Behaviour
{
    public Rigidbody? rb;
    public List<MoveData> moves = new();
    public List<DynamicData> dynamics = new();
    public Routine? routine;
    /// <summary>
    /// Euler angles are tracked here because a quaternion cannot tell 0 from 720 degrees;
    /// interpolating the angles lets such a move make two full turns. Code that turns the object
    /// another way must update this too, or the next move starts from old angles.
    /// </summary>
    public Vector3 currentRotation;

    public class MoveData
    {
        public Transform? t;
        public float delay;
        public float duration;
        public Vector3 rotation;
        public Curve curve = Ease();
        public bool separateTranslateAndRotationCurves;
        public Curve curveRotate = Ease();
        public bool separateAxisCurves;
        public Curve curveX = Ease();
        public Curve curveY = Ease();
        public Curve curveZ = Ease();
        public Curve curveRotateX = Ease();
        public Curve curveRotateY = Ease();
        public Curve curveRotateZ = Ease();

        private static Curve Ease() => Curve.EaseInOut(0f, 0f, 1f, 1f);
    }

    public class DynamicData
    {
        public Transform? t;
        public float delay;
        public Vector3 force;
    }

    protected override void OnCreate() => rb = GetComponent<Rigidbody>();

    public void SetObject(int index)
    {
        // The unsigned cast rejects negative indexes as well: -1 becomes 4294967295, which is not
        // below Count. A bad index is ignored.
        if ((uint)index < (uint)moves.Count)
        {
            SetObject(moves[index]);
        }
    }

    public void SetObject(MoveData md)
    {
        // A move still running would overwrite the pose set here on its next tick.
        StopCurrentRoutine();
        if (md.t.Exists())
        {
            Transform.Position = md.t.Position;
        }

        Transform.Rotation = Rotation.Euler(md.rotation);
        currentRotation = md.rotation;
    }

    public void MoveObject(int index)
    {
        if ((uint)index < (uint)moves.Count)
        {
            MoveObject(moves[index]);
        }
    }

    public void MoveObject(MoveData md)
    {
        StopCurrentRoutine();
        if (md.delay <= 0f)
        {
            StartMove(md);
        }
        else
        {
            // StartMove reads the start pose only once the delay is over, then replaces this
            // routine with the interpolation.
            routine = RoutineHelper.DelayedCall(md.delay, () => StartMove(md));
        }
    }

    public void StopCurrentRoutine()
    {
        if (routine is not null)
        {
            RoutineHelper.StopRoutine(routine);
            routine = null;
        }
    }

    public void StartDynamic(int index)
    {
        if ((uint)index < (uint)dynamics.Count)
        {
            StartDynamic(dynamics[index]);
        }
    }

    public void StartDynamic(DynamicData dd)
    {
        if (rb is null)
        {
            return;
        }

        // Physics ignores forces on a kinematic body, so this must precede AddForce.
        rb.isKinematic = false;
        rb.AddForce(dd.force);
    }

    public void ResetDynamic()
    {
        if (rb is not null)
        {
            rb.isKinematic = true;
        }
    }

    /// <summary>
    /// With a single curve the factor is clamped, so overshoot is cut: from 0 to 10, a curve value
    /// of 0.25 gives 2.5 and 1.2 gives 10.
    /// </summary>
    public static Vector3 EvaluateTranslate(MoveData md, Vector3 from, Vector3 to, float t) => md.separateAxisCurves
        ? new Vector3(Mathx.Lerp(from.X, to.X, md.curveX.Evaluate(t)), Mathx.Lerp(from.Y, to.Y, md.curveY.Evaluate(t)), Mathx.Lerp(from.Z, to.Z, md.curveZ.Evaluate(t)))
        : from + (to - from) * Mathx.Clamp01(md.curve.Evaluate(t));

    public static Vector3 EvaluateRotate(MoveData md, Vector3 from, Vector3 to, float t)
    {
        // Rotation follows the translation curves, per-axis ones included, unless it has its own.
        if (!md.separateTranslateAndRotationCurves)
        {
            return EvaluateTranslate(md, from, to, t);
        }

        return md.separateAxisCurves
            ? new Vector3(Mathx.Lerp(from.X, to.X, md.curveRotateX.Evaluate(t)), Mathx.Lerp(from.Y, to.Y, md.curveRotateY.Evaluate(t)), Mathx.Lerp(from.Z, to.Z, md.curveRotateZ.Evaluate(t)))
            : from + (to - from) * Mathx.Clamp01(md.curveRotate.Evaluate(t));
    }

    private void StartMove(MoveData md)
    {
        var start = Transform.Position;
        var startRotation = currentRotation;
        routine = RoutineHelper.Lerp(
            md.duration,
            t =>
            {
                // The marker is read on each tick, so a moving one is followed; without one the
                // object only rotates.
                var target = md.t.Exists() ? md.t.Position : start;
                Transform.Position = EvaluateTranslate(md, start, target, t);
                currentRotation = EvaluateRotate(md, startRotation, md.rotation, t);
                Transform.Rotation = Rotation.Euler(currentRotation);
            },
            () => routine = null);
    }
}
