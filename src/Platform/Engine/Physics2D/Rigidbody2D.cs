namespace Fluno.Engine;

/// <summary>
/// A body in the plane z = const that the 2D simulation moves: its position is the object's world
/// x and y, its rotation the angle about z in degrees. Its colliders are the 2D colliders on its
/// object and on descendants without a body of their own. Velocities are in units per second and
/// degrees per second. The interpolation flag is kept for the drawn pose; headless runs draw the
/// stepped pose.
/// </summary>
public sealed partial class Rigidbody2D : Component, ISimSlot
{
    private const float MinMass = 1e-4f;

    public RigidbodyType2D bodyType;

    /// <summary>Scales the world's 2D gravity for this body.</summary>
    public float gravityScale = 1f;

    /// <summary>Mass from the colliders' area (density 1) instead of <see cref="mass"/>.</summary>
    public bool useAutoMass;

    public float mass = 1f;

    /// <summary>Linear damping per second.</summary>
    public float drag;

    /// <summary>Angular damping per second.</summary>
    public float angularDrag = 0.05f;

    public bool freezeRotation;

    public RigidbodyInterpolation2D interpolation;

    private Vector2 _velocity;
    private float _angularVelocity;

    public bool IsKinematic
    {
        get => bodyType == RigidbodyType2D.Kinematic;
        set => bodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    public Vector2 Velocity
    {
        get => _velocity;
        set => _velocity = IsFinite(value) ? value : Vector2.Zero;
    }

    /// <summary>Degrees per second about z.</summary>
    public float AngularVelocity
    {
        get => _angularVelocity;
        set => _angularVelocity = float.IsFinite(value) ? value : 0f;
    }

    /// <summary>The world x and y of the body's object.</summary>
    public Vector2 Position
    {
        get
        {
            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }

        set
        {
            var p = Transform.Position;
            Transform.Position = new Vector3(value.X, value.Y, p.Z);
        }
    }

    /// <summary>The world angle about z, degrees.</summary>
    public float Rotation
    {
        get => Angle2D.Of(Transform.Rotation);
        set => Transform.Rotation = Angle2D.ToRotation(value);
    }

    /// <summary>The mass the simulation divides by: from the shapes with auto mass, else <see cref="mass"/>.</summary>
    public float EffectiveMass => MathF.Max(MinMass, useAutoMass ? Physics2DWorld.AreaOf(this) : mass);

    /// <summary>Pushes a dynamic body: a force acts over the next step, an impulse at once.</summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (bodyType != RigidbodyType2D.Dynamic || !IsFinite(force))
        {
            return;
        }

        if (mode == ForceMode2D.Impulse)
        {
            _velocity += force / EffectiveMass;
        }
        else
        {
            PendingForce += force;
        }
    }

    internal Vector2 PendingForce { get; set; }

    internal int SimIndex { get; set; } = -1;

    int ISimSlot.SimIndex { get => SimIndex; set => SimIndex = value; }

    /// <summary>The body's slot in the running step, or -1 when it takes no part.</summary>
    internal int StepSlot { get; set; } = -1;

    /// <summary>The mass of the last step (so forces need no area sum), else the present one.</summary>
    internal float LastMass { get; set; }

    internal float EffectiveMassCached() => LastMass > 0f ? LastMass : EffectiveMass;

    internal override void OnAttached()
    {
        if (!SceneObject.IsTemplate)
        {
            Physics2DWorld.AddBody(this);
        }
    }

    internal override void OnRemoved() => Physics2DWorld.RemoveBody(this);

    internal static bool IsFinite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);
}
