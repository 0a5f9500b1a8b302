namespace Fluno.Engine;

/// <summary>The body's simulation state between steps.</summary>
public sealed partial class Rigidbody : ISimSlot
{
    /// <summary>
    /// The fastest the body may turn, radians per second (default 7): a dropped piece spun at a
    /// full turn per frame stays stable. Applied each step after drag.
    /// </summary>
    public float maxAngularVelocity = 7f;

    /// <summary>Slot in the simulation's body list (creation order), or -1.</summary>
    internal int SimIndex { get; set; } = -1;

    int ISimSlot.SimIndex { get => SimIndex; set => SimIndex = value; }

    /// <summary>Creation order among the bodies the simulation has seen.</summary>
    internal long SimId { get; set; } = -1;

    /// <summary>This step's slot in the solver's state array; 0 (the static world) when not simulated.</summary>
    internal int Slot { get; set; }

    /// <summary>Centre of mass in the body's space (its transform without scale), from its colliders.</summary>
    internal Vector3 LocalCenterOfMass { get; set; }

    /// <summary>Principal inverse inertia about the centre of mass, in the body's space.</summary>
    internal Vector3 InverseInertiaLocal { get; set; }

    internal float SleepTimer { get; set; }

    /// <summary>The world pose the simulation last wrote, to tell a teleport by game code.</summary>
    internal Vector3 WrittenPosition { get; set; }

    internal Quaternion WrittenRotation { get; set; }

    internal bool HasWritten { get; set; }

    /// <summary>Depth below the scene root, so that poses are written parents first.</summary>
    internal int Depth { get; set; }

    /// <summary>The body this one's transform hangs under, if any (kinematic children follow it).</summary>
    internal Rigidbody? ParentBody { get; set; }

    /// <summary>A kinematic move (position or rotation) was carried out this step.</summary>
    internal bool MovedThisStep { get; set; }

    /// <summary>Enabled for the simulation: on an object active in the hierarchy and not being destroyed.</summary>
    internal bool IsSimulated => !IsPendingDestroy && !IsDestroyed && SceneObject.ActiveInHierarchy;

    internal void SetSleeping(bool sleeping)
    {
        _sleeping = sleeping;
        if (sleeping)
        {
            _velocity = Vector3.Zero;
            _angularVelocity = Vector3.Zero;
        }

        SleepTimer = 0f;
    }

    /// <summary>Velocities written by the step, without waking the body.</summary>
    internal void SetStepVelocities(Vector3 velocity, Vector3 angularVelocity)
    {
        _velocity = velocity;
        _angularVelocity = angularVelocity;
    }

    internal override void OnAttached()
    {
        if (!SceneObject.IsTemplate)
        {
            PhysicsWorld.AddBody(this);
        }
    }

    internal override void OnRemoved() => PhysicsWorld.RemoveBody(this);
}
