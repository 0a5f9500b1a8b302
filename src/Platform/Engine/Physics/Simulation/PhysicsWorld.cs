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

    private static readonly Action s_tick = Tick;
    private static readonly List<Rigidbody?> s_bodies = new();
    private static readonly List<Collider?> s_colliders = new();
    private static readonly List<FixedJoint?> s_joints = new();
    private static GameHost? s_host;
    private static long s_nextBodyId;
    private static long s_nextColliderId;
    private static long s_stepIndex;
    private static bool s_bodiesHaveHoles;
    private static bool s_collidersHaveHoles;
    private static bool s_jointsHaveHoles;

    /// <summary>Grows whenever a body joins or leaves, which may change what a static collider hangs on.</summary>
    private static int s_bodyEpoch;

    static PhysicsWorld() => StaticState.Register(Reset);

    /// <summary>Steps taken since the last reset.</summary>
    public static long StepIndex => s_stepIndex;

    public static void AddBody(Rigidbody body)
    {
        Hook();
        if (body.SimIndex >= 0 && body.SimIndex < s_bodies.Count && ReferenceEquals(s_bodies[body.SimIndex], body))
        {
            return;
        }

        body.SimId = s_nextBodyId++;
        body.SimIndex = s_bodies.Count;
        s_bodies.Add(body);
        s_bodyEpoch++;
    }

    public static void RemoveBody(Rigidbody body)
    {
        var index = body.SimIndex;
        body.SimIndex = -1;
        s_bodyEpoch++;
        if ((uint)index < (uint)s_bodies.Count && ReferenceEquals(s_bodies[index], body))
        {
            s_bodies[index] = null;
            s_bodiesHaveHoles = true;
        }
    }

    public static void AddCollider(Collider collider)
    {
        collider.SimId = s_nextColliderId++;
        collider.SimIndex = s_colliders.Count;
        collider.StaticCached = false;
        collider.InStaticList = false;
        s_colliders.Add(collider);
    }

    public static void RemoveCollider(Collider collider)
    {
        var index = collider.SimIndex;
        collider.SimIndex = -1;
        collider.StaticCached = false;
        if (collider.InStaticList)
        {
            s_staticsDirty = true;
        }

        if ((uint)index < (uint)s_colliders.Count && ReferenceEquals(s_colliders[index], collider))
        {
            s_colliders[index] = null;
            s_collidersHaveHoles = true;
        }
    }

    public static void AddJoint(FixedJoint joint)
    {
        Hook();
        joint.SimIndex = s_joints.Count;
        s_joints.Add(joint);
    }

    public static void RemoveJoint(FixedJoint joint)
    {
        var index = joint.SimIndex;
        joint.SimIndex = -1;
        if ((uint)index < (uint)s_joints.Count && ReferenceEquals(s_joints[index], joint))
        {
            s_joints[index] = null;
            s_jointsHaveHoles = true;
        }
    }

    /// <summary>One step of the simulation, as the type's comment orders it.</summary>
    public static void Step(float dt)
    {
        if (!(dt > 0f))
        {
            return;
        }

        s_stepIndex++;
        Compact();
        ReadBodies();
        ApplyMovesAndForces(dt);
        FindPairs(dt);
        Solve(dt);
        WriteBodies();
        DeliverEvents();
    }

    private static void Tick()
    {
        // A host left behind by a newer one no longer drives the simulation.
        if (!ReferenceEquals(GameHost.Current, s_host) || !Physics.AutoSimulation)
        {
            return;
        }

        Step(GameTime.FixedDeltaTime);
    }

    private static void Hook()
    {
        var host = GameHost.Current;
        if (host is not null && !ReferenceEquals(host, s_host))
        {
            s_host = host;
            host.AddSystem(FramePhase.PhysicsSimulation, s_tick);
        }
    }

    private static void Compact()
    {
        if (s_bodiesHaveHoles)
        {
            CompactList(s_bodies, static (b, i) => b.SimIndex = i);
            s_bodiesHaveHoles = false;
        }

        if (s_collidersHaveHoles)
        {
            CompactList(s_colliders, static (c, i) => c.SimIndex = i);
            s_collidersHaveHoles = false;
        }

        if (s_jointsHaveHoles)
        {
            CompactList(s_joints, static (j, i) => j.SimIndex = i);
            s_jointsHaveHoles = false;
        }
    }

    private static void CompactList<T>(List<T?> list, Action<T, int> setIndex)
        where T : class
    {
        var kept = 0;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is { } item)
            {
                list[kept] = item;
                setIndex(item, kept);
                kept++;
            }
        }

        list.RemoveRange(kept, list.Count - kept);
    }

    private static void Reset()
    {
        s_bodies.Clear();
        s_colliders.Clear();
        s_joints.Clear();
        s_host = null;
        s_nextBodyId = 0;
        s_nextColliderId = 0;
        s_stepIndex = 0;
        s_bodiesHaveHoles = false;
        s_collidersHaveHoles = false;
        s_jointsHaveHoles = false;
        s_bodyEpoch++;
        ResetPairs();
    }
}
