/*
 * Drives a rigid body over the ground plane and leaves its vertical velocity alone. OnCreate
 * prepares body and collider through OnValueChanged. A subclass or caller then passes a direction
 * to Move, which picks ApplyMovement, or ApplyBrake when the direction is nearly zero. Both take
 * their tuning from currentMoveSetting, which depends on the ground probe.
 */
namespace Fluno.Foundations;

/// <summary>
/// A rigid-body walker steered by a direction once per physics step, with separate ground and air
/// tuning, braking, and a ground probe straight down.
/// </summary>
public class MovementController : CustomBehaviour
{
    public int groundCheckLayerMask = Physics.DefaultRaycastLayers;
    public MoveSettings groundSetting = new();
    public MoveSettings airSetting = new();
    public Rigidbody? rb;
    public Collider? col;

    public class MoveSettings
    {
        public float moveAcceleration = 5f;
        public float maxSpeed = 2f;
        public float reverseDamp = 0.95f;
        public float projectionDamp = 0.05f;
        public float brakeDamp = 0.85f;
    }

    /// <summary>Makes sure of a dynamic body that never turns, and a collider (a capsule when there is none).</summary>
    public override void OnValueChanged()
    {
        rb = rb.Exists() ? rb : GetComponent<Rigidbody>() ?? SceneObject.AddComponent<Rigidbody>();
        col = col.Exists() ? col : GetComponent<Collider>() ?? SceneObject.AddComponent<CapsuleCollider>();
        rb.isKinematic = false;
        rb.constraints |= RigidbodyConstraints.FreezeRotation;
    }

    public virtual MoveSettings currentMoveSetting => IsGrounded() ? groundSetting : airSetting;

    protected override void OnCreate() => OnValueChanged();

    public virtual void Move(Vector3 dir)
    {
        var d = new Vector3(dir.X, 0f, dir.Z);
        if (d.Length() > 0.001f)
        {
            ApplyMovement(d);
        }
        else
        {
            ApplyBrake();
        }
    }

    public virtual void ApplyMovement(Vector3 dir)
    {
        if (rb is null)
        {
            return;
        }

        // Read once and kept, because each read of the property casts a ray.
        var s = currentMoveSetting;
        var velocity = rb.Velocity;
        var v = velocity with { Y = 0f };
        var along = Vector3.Normalize(dir);
        // Moving against the wanted direction damps the whole horizontal velocity. Otherwise just
        // the sideways part shrinks, by 5% a step at a projectionDamp of 0.05, so the walker
        // curves into its new heading.
        if (Vector3.Dot(Vectors.SafeNormalize(v), along) < 0f)
        {
            v *= s.reverseDamp;
        }
        else
        {
            v += (Vectors.Project(v, along) - v) * Mathx.Clamp01(s.projectionDamp);
        }

        // The direction's length counts here, so a vector half as long accelerates half as fast,
        // up to the same top speed.
        v += dir * s.moveAcceleration * GameTime.FixedDeltaTime;
        v = Vectors.ClampMagnitude(v, s.maxSpeed);
        rb.Velocity = new Vector3(v.X, velocity.Y, v.Z);
    }

    public virtual void ApplyBrake()
    {
        if (rb is null)
        {
            return;
        }

        var s = currentMoveSetting;
        var v = rb.Velocity;
        // The factor applies per step, not per second: at 0.85 about 44% of the speed is left
        // after five steps.
        rb.Velocity = new Vector3(v.X * s.brakeDamp, v.Y, v.Z * s.brakeDamp);
        rb.interpolation = RigidbodyInterpolation.Interpolate;
    }

    /// <summary>
    /// The ray reaches 0.05 past the collider's lower end, so a capsule of height 2 probes 1.05
    /// down and tolerates a small gap.
    /// </summary>
    public virtual bool IsGrounded() =>
        Physics.Raycast(Transform.Position, -Vector3.UnitY, out _, GetRayDistance() + 0.05f, groundCheckLayerMask);

    /// <summary>How far the collider reaches below the object's position.</summary>
    public virtual float GetRayDistance() => col switch
    {
        CapsuleCollider capsule => capsule.height / 2f,
        SphereCollider sphere => sphere.radius,
        BoxCollider box => box.size.Y / 2f,
        null => 0f,
        _ => col.Bounds.Size.Y / 2f,
    };
}
