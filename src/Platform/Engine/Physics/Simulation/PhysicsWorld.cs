namespace Fluno.Engine;

/// <summary>
/// The rigid-body simulation. It hooks itself into the current host's physics phase when the
/// first body appears there, and a new host resets it.
/// <para>
/// One step of <c>dt</c> seconds, in this order:
/// 1. transforms to bodies: every simulated body reads its world pose (a pose written by game code
///    since the last step is a teleport: the body keeps its velocity, a kinematic one gets none),
///    colliders take their world shapes and attach to the nearest body above them;
/// 2. queued moves: a kinematic body with a <c>MovePosition</c>/<c>MoveRotation</c> gets the
///    velocity that reaches the target in one step (kinematic children of a moving body share its
///    motion); a dynamic body is placed at once;
/// 3. gravity and gathered forces: v += (g + a)·dt;
/// 4. drag: v ← v / (1 + drag·dt) and ω ← ω / (1 + angularDrag·dt), which is stable at any drag;
/// 5. the angular cap: ω is scaled down to <c>maxAngularVelocity</c>;
/// 6. contacts and joints: broadphase (sweep and prune on x), narrowphase (manifolds of up to four
///    points, speculative within the distance the bodies can close this step; a pair whose colliders
///    moved less than 4 mm and turned less than 0.03 rad since its last shape test carries its points
///    along with them instead), then a fixed
///    number of sequential-impulse iterations with warm starting, Coulomb friction, restitution,
///    and split pseudo-velocities for overlap (so pushing apart adds no bounce); positions and
///    rotations are integrated with the solved velocities;
/// 7. poses back to transforms, parents before children;
/// 8. trigger events, then 9. collision events (enter, stay, exit), in pair creation order.
/// </para>
/// Everything runs in creation order over arrays that grow and are reused, so the same inputs
/// give bit-identical poses, and a warm step allocates nothing.
/// </summary>
internal static partial class PhysicsWorld
{
    /// <summary>Contacts are kept this far apart before the bodies meet, metres.</summary>
    public const float SpeculativeMargin = 0.02f;

    public const int VelocityIterations = 10;

    private static readonly SimulationHook s_hook = new(static () => Physics.AutoSimulation, Step);
    private static readonly SlotList<Rigidbody> s_bodies = new();
    private static readonly SlotList<Collider> s_colliders = new();
    private static readonly SlotList<FixedJoint> s_joints = new();
    private static long s_nextBodyId;
    private static long s_nextColliderId;

    /// <summary>Grows whenever a body joins or leaves, which may change what a static collider hangs on.</summary>
    private static int s_bodyEpoch;

    static PhysicsWorld() => StaticState.Register(Reset);

    /// <summary>Steps taken since the last reset.</summary>
    public static long StepIndex => s_hook.StepIndex;

    public static void AddBody(Rigidbody body)
    {
        s_hook.Attach();
        if (s_bodies.Contains(body))
        {
            return;
        }

        body.SimId = s_nextBodyId++;
        s_bodies.Add(body);
        s_bodyEpoch++;
    }

    public static void RemoveBody(Rigidbody body)
    {
        s_bodies.Remove(body);
        s_bodyEpoch++;
    }

    public static void AddCollider(Collider collider)
    {
        collider.SimId = s_nextColliderId++;
        collider.StaticCached = false;
        collider.InStaticList = false;
        s_colliders.Add(collider);
    }

    public static void RemoveCollider(Collider collider)
    {
        s_colliders.Remove(collider);
        collider.StaticCached = false;
        if (collider.InStaticList)
        {
            s_staticsDirty = true;
        }

        ForgetInSweep(collider);
    }

    public static void AddJoint(FixedJoint joint)
    {
        s_hook.Attach();
        s_joints.Add(joint);
    }

    public static void RemoveJoint(FixedJoint joint) => s_joints.Remove(joint);

    /// <summary>One step of the simulation, as the type's comment orders it.</summary>
    public static void Step(float dt)
    {
        if (!(dt > 0f))
        {
            return;
        }

        s_hook.CountStep();
        Compact();
        ReadBodies();
        ApplyMovesAndForces(dt);
        FindPairs(dt);
        Solve(dt);
        WriteBodies();
        DeliverEvents();
    }

    private static void Compact()
    {
        s_bodies.Compact();
        s_colliders.Compact();
        s_joints.Compact();
    }

    private static void Reset()
    {
        s_bodies.Clear();
        s_colliders.Clear();
        s_joints.Clear();
        Array.Clear(s_slotBody);
        s_hook.Reset();
        s_nextBodyId = 0;
        s_nextColliderId = 0;
        s_bodyEpoch++;
        ResetPairs();
    }
}
