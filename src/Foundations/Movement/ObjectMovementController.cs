/*
 * Sets up and starts a movement that the physics step then carries out. OnCreate prepares the body
 * and records the down pose, then either calls StartMovement or builds a trigger that calls it
 * later. The hasMoved flag lets StartMovement act once, until ReviveReset clears it, puts the
 * object back and restarts or re-enables it. Gravity hands the motion to the physics engine, while
 * the other modes set movementActivated and the poses that OnPhysicsStep reads.
 */
namespace Fluno.Foundations;

/// <summary>
/// Moves a 2D object between its down pose and an up pose offset from it, spins it, or drops it
/// under gravity; started by a proximity trigger, at once, or held by custom input.
/// </summary>
public sealed partial class ObjectMovementController : CustomBehaviour
{
    public MovementTrigger movmentTrigger;
    public bool useGravity;
    public bool useMovement;
    public bool useRotation;
    public bool separateMoveUpDown;
    public bool resetOnPlayerRevive = true;
    public bool customInputPressed;
    public Vector3 moveToPosition;
    public float moveToRotation;
    public Vector2 moveTriggerPosition = new(0f, 2f);
    public Vector2 moveTriggerSize = new(1f, 1f);
    public float moveTriggerRotation;
    public MovementPlayMode movementPlayMode;
    public float moveUpDuration = 0.5f;
    public float moveDownDuration = 0.5f;
    public float moveUpWait;
    public float moveDownWait;
    public string moveUpCurveName = "Linear";
    public string moveDownCurveName = "Linear";
    public Curve moveUpCurve = Curve.Linear(0f, 0f, 1f, 1f);
    public Curve moveDownCurve = Curve.Linear(0f, 0f, 1f, 1f);
    public float rotationSpeed = 180f;
    public Vector2 startVelocity;
    public float gravityScale = 1f;
    public float startAngularVelocity;
    public Rigidbody2D? rb2d;
    public Func<List<Vector2>>? getShape;
    public MovementState currentState;
    public ProximityTrigger? proximityTrigger;
    public bool movementActivated;
    public float rotation;
    public Vector3 downPosition;
    public Vector3 upPosition;
    public float downRotation;
    public float upRotation;
    public bool hasMoved;
    /// <summary>
    /// Seconds spent in currentState, except under custom input, where it is the fraction of the
    /// way up, from 0 to 1.
    /// </summary>
    public float stateTime;

    public enum MovementTrigger
    {
        Proximity = 0,
        Moving = 1,
        CustomInput = 2,
    }

    public enum PhysicsEventType
    {
        Enter = 0,
        Stay = 1,
        Exit = 2,
    }

    /// <summary>
    /// Matters only with the proximity trigger: PlayOnce stops at the up pose, PlayLoopOnce after
    /// one return to the down pose, and Loop keeps cycling. A Moving object cycles whatever the
    /// mode.
    /// </summary>
    public enum MovementPlayMode
    {
        PlayOnce = 0,
        PlayLoopOnce = 1,
        Loop = 2,
    }

    /// <summary>
    /// Each wait is named after the leg that follows it, so MoveDownWait is the pause at the up
    /// pose. StepUpDown has no case for None, which leaves the object where it is.
    /// </summary>
    public enum MovementState
    {
        None = 0,
        MoveUp = 1,
        MoveUpWait = 2,
        MoveDown = 3,
        MoveDownWait = 4,
    }

    public bool enabledMovement => useMovement && Enum.IsDefined(movmentTrigger);

    public bool isMovingObject => movmentTrigger is MovementTrigger.Moving or MovementTrigger.CustomInput;

    public bool isProximityTrigger => movmentTrigger == MovementTrigger.Proximity;

    public bool enabledRotation => useRotation && movmentTrigger != MovementTrigger.CustomInput;

    public bool isCustomInput => movmentTrigger == MovementTrigger.CustomInput;

    public bool enabledGravity => useGravity && movmentTrigger != MovementTrigger.CustomInput;

    /// <summary>
    /// A proximity PlayOnce run ends at the up pose, so it has no way down to configure.
    /// </summary>
    public bool allowSeparateMoveUpDown => movmentTrigger != MovementTrigger.Proximity || movementPlayMode != MovementPlayMode.PlayOnce;

    public bool enableSeparateMoveUpDown => separateMoveUpDown && allowSeparateMoveUpDown;

    public bool ResetOnPlayerRevive => resetOnPlayerRevive;

    /// <summary><paramref name="v"/> turned by <paramref name="degrees"/> about z.</summary>
    public static Vector2 Rotate(Vector2 v, float degrees) => Angle2D.Rotate(v, degrees);

    public void SetShapeFunc(Func<List<Vector2>> shape) => getShape = shape;

    public override void OnValueChanged() => ValidateRb2d();

    public void OnValidateTest() => ValidateRb2d();

    protected override void OnCreate()
    {
        // Comes first because the gravity branch of StartMovement uses rb2d without a null check.
        ValidateRb2d();
        downPosition = Transform.Position;
        downRotation = Angle2D.Of(Transform.Rotation);
        if (isMovingObject)
        {
            StartMovement();
        }
        else if (isProximityTrigger)
        {
            CreateProximityTrigger();
        }
    }

    public void StartMovement()
    {
        if (hasMoved || movementActivated || !(enabledMovement || enabledRotation || enabledGravity))
        {
            return;
        }

        hasMoved = true;
        // Read again because the object may have moved between OnCreate and the trigger firing.
        downPosition = Transform.Position;
        downRotation = Angle2D.Of(Transform.Rotation);
        if (enabledGravity)
        {
            SceneObject.Layer = Layers.NameToLayer("Dynamic");
            rb2d!.bodyType = RigidbodyType2D.Dynamic;
            rb2d.useAutoMass = true;
            rb2d.Velocity = startVelocity;
            rb2d.AngularVelocity = startAngularVelocity;
            rb2d.gravityScale = gravityScale;
            // Returning here leaves movementActivated false, so OnPhysicsStep stays idle and
            // gravity takes precedence over useMovement and useRotation.
            return;
        }

        movementActivated = true;
        rotation = downRotation;
        // The target is an offset, not an absolute position: from (3, 1, 0) a moveToPosition of
        // (0, 2, 0) gives (3, 3, 0). It is not turned by the object's own rotation.
        upPosition = downPosition + moveToPosition;
        upRotation = downRotation + moveToRotation;
        currentState = MovementState.MoveUp;
        stateTime = 0f;
    }

    public void ReviveReset()
    {
        if (!resetOnPlayerRevive)
        {
            return;
        }

        // The flags must be cleared and the pose restored before StartMovement runs below: it
        // returns while either flag is set, and it records the current transform as the new down
        // pose.
        hasMoved = false;
        movementActivated = false;
        Transform.Position = downPosition;
        Transform.Rotation = Angle2D.ToRotation(downRotation);
        if (rb2d is not null)
        {
            rb2d.Position = new Vector2(downPosition.X, downPosition.Y);
            rb2d.Rotation = downRotation;
            rb2d.bodyType = RigidbodyType2D.Kinematic;
            rb2d.Velocity = Vector2.Zero;
            rb2d.AngularVelocity = 0f;
        }

        stateTime = 0f;
        currentState = MovementState.MoveUp;
        if (proximityTrigger.Exists())
        {
            proximityTrigger.SceneObject.SetActive(true);
        }

        if (isMovingObject)
        {
            StartMovement();
        }
    }

    private void ValidateRb2d()
    {
        rb2d = rb2d.Exists() ? rb2d : GetComponent<Rigidbody2D>() ?? SceneObject.AddComponent<Rigidbody2D>();
        // Every call makes the body kinematic, as scripted movement expects; the gravity branch of
        // StartMovement is what turns it dynamic.
        rb2d.bodyType = RigidbodyType2D.Kinematic;
        rb2d.interpolation = RigidbodyInterpolation2D.Interpolate;
    }

    private void CreateProximityTrigger()
    {
        var trigger = new SceneObject("ProximityTrigger") { Layer = Layers.NameToLayer("Trigger") };
        // The trigger becomes a sibling, not a child, so it stays in place while the object moves.
        // With the object at (3, 1) and the default offset (0, 2), its centre is at (3, 3).
        trigger.Transform.SetParent(Transform.Parent, worldPositionStays: false);
        trigger.Transform.Position = Transform.Position + new Vector3(moveTriggerPosition, 0f);
        trigger.Transform.Rotation = Angle2D.ToRotation(moveTriggerRotation);
        var box = trigger.AddComponent<BoxCollider2D>();
        box.size = moveTriggerSize;
        box.isTrigger = true;
        proximityTrigger = trigger.AddComponent<ProximityTrigger>();
        proximityTrigger.AddListener(StartMovement);
    }
}
