namespace Fluno.Engine;

/// <summary>
/// A body that the physics simulation moves in each physics step (see the step order on the
/// simulation). Its colliders are those on its object and on descendants without a body of their
/// own; they move and collide as one. Velocities are world-space: units per second and radians per
/// second. <see cref="interpolation"/> is kept for content; drawing uses the stepped pose.
/// </summary>
public sealed partial class Rigidbody : Component
{
    private const float MinMass = 1e-7f;

    /// <summary>In kilograms; values below a tiny positive mass count as that mass.</summary>
    public float mass = 1f;

    /// <summary>Linear damping per second: each step v ← v / (1 + drag · dt).</summary>
    public float drag;

    /// <summary>Angular damping per second: each step ω ← ω / (1 + angularDrag · dt).</summary>
    public float angularDrag = 0.05f;

    public bool useGravity = true;

    /// <summary>Moved by code only (its pose is set, not simulated); forces do nothing.</summary>
    public bool isKinematic;

    public RigidbodyConstraints constraints;
    public RigidbodyInterpolation interpolation;
    public CollisionDetectionMode collisionDetectionMode;

    /// <summary>
    /// Energy per unit mass, ½(|v|² + |ω|²), below which a body that stays so for half a second falls
    /// asleep; a negative value keeps it awake.
    /// </summary>
    public float sleepThreshold = 0.005f;

    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private bool _sleeping;

    public Vector3 Velocity
    {
        get => _velocity;
        set
        {
            _velocity = value;
            WakeUp();
        }
    }

    public Vector3 AngularVelocity
    {
        get => _angularVelocity;
        set
        {
            _angularVelocity = value;
            WakeUp();
        }
    }

    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    /// <summary>The mass the simulation divides by.</summary>
    public float EffectiveMass => mass > MinMass ? mass : MinMass;

    /// <summary>Acceleration gathered from <see cref="ForceMode.Force"/> and <see cref="ForceMode.Acceleration"/>, consumed by the next physics step.</summary>
    internal Vector3 PendingAcceleration { get; set; }

    public bool IsSleeping() => _sleeping;

    /// <summary>Stops the body and lets it rest until something wakes it.</summary>
    public void Sleep()
    {
        _velocity = Vector3.Zero;
        _angularVelocity = Vector3.Zero;
        PendingAcceleration = Vector3.Zero;
        _sleeping = true;
    }

    public void WakeUp() => _sleeping = false;

    /// <summary>Pushes the body (nothing for a kinematic one); impulses and velocity changes act at once.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic)
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force:
                PendingAcceleration += force / EffectiveMass;
                break;
            case ForceMode.Acceleration:
                PendingAcceleration += force;
                break;
            case ForceMode.Impulse:
                _velocity += force / EffectiveMass;
                break;
            case ForceMode.VelocityChange:
                _velocity += force;
                break;
        }

        WakeUp();
    }
}
