namespace Fluno.Engine;

/// <summary>
/// The 2D simulation. It hooks itself into the current host's physics phase when the first 2D body
/// or collider appears there, and a new host resets it.
/// <para>
/// One step of <c>dt</c> seconds, in this order:
/// 1. bodies read their pose from their transforms (a pose written by code is a teleport);
/// 2. queued moves: a kinematic body gets the velocity that reaches its target in this step, a
///    dynamic body is placed at once;
/// 3. dynamic bodies: v += (gravity × gravityScale + force / mass)·dt, then drag
///    v ← v / (1 + drag·dt) and the same for the spin;
/// 4. every moving body advances by its velocity, and the new poses go back to the transforms;
/// 5. contacts: pairs of simulated colliders on different bodies, found by a sweep along x, whose
///    layers collide and whose shapes overlap; a pair with a trigger only reports (one side needs a
///    body), a solid pair with a dynamic side gets up to two contact points and is solved by a few
///    rounds of impulses (no bounce, light friction, warm-started from the last step) and pushed
///    apart by most of its overlap, and the corrected poses go back to the transforms;
/// 6. trigger events, then collision events (enter, stay, exit) in the order the pairs began.
/// </para>
/// Lists are reused from step to step; only a reported collision allocates its report.
/// </summary>
internal static partial class Physics2DWorld
{
    private const int Iterations = 8;
    private const float Friction = 0.4f;
    private const float Slop = 0.005f;
    private const float Correction = 0.8f;
    private const float Deg = 180f / MathF.PI;

    private static readonly SimulationHook s_hook = new(static () => Physics2D.AutoSimulation, Step);
    private static readonly SlotList<Rigidbody2D> s_bodies = new();
    private static readonly SlotList<Collider2D> s_colliders = new();
    private static readonly List<BodySim> s_sims = new();
    private static readonly List<int> s_colliderSim = new();
    private static int s_nextColliderId;

    static Physics2DWorld() => StaticState.Register(Reset);

    /// <summary>Steps taken since the last reset.</summary>
    public static long StepIndex => s_hook.StepIndex;

    public static void AddBody(Rigidbody2D body)
    {
        s_hook.Attach();
        s_bodies.Add(body);
    }

    public static void RemoveBody(Rigidbody2D body) => s_bodies.Remove(body);

    public static void AddCollider(Collider2D collider)
    {
        s_hook.Attach();
        collider.SimId = s_nextColliderId++;
        s_colliders.Add(collider);
    }

    public static void RemoveCollider(Collider2D collider) => s_colliders.Remove(collider);

    /// <summary>The area of the body's simulated colliders (its automatic mass at density 1).</summary>
    public static float AreaOf(Rigidbody2D body)
    {
        var area = 0f;
        for (var i = 0; i < s_colliders.Count; i++)
        {
            if (s_colliders[i] is { IsSimulated: true } c && ReferenceEquals(c.AttachedRigidbody, body))
            {
                c.RefreshWorld(-1);
                area += AreaAndInertia(c, body.Position, out _);
            }
        }

        return area;
    }

    public static Collider2D? OverlapPoint(Vector2 point, int layerMask)
    {
        for (var i = 0; i < s_colliders.Count; i++)
        {
            if (s_colliders[i] is { IsSimulated: true } c && (layerMask & (1 << c.SceneObject.Layer)) != 0)
            {
                c.RefreshWorld(-1);
                if (Shapes2D.ContainsPoint(c, point))
                {
                    return c;
                }
            }
        }

        return null;
    }

    public static void Step(float dt)
    {
        if (!(dt > 0f) || !float.IsFinite(dt))
        {
            return;
        }

        s_hook.CountStep();
        s_bodies.Compact();
        s_colliders.Compact();
        Integrate(dt);
        RefreshColliders();
        MassProperties();
        FindPairs();
        Solve();
        WriteBack();
        DeliverEvents();
    }

    private static void Integrate(float dt)
    {
        s_sims.Clear();
        for (var i = 0; i < s_bodies.Count; i++)
        {
            var body = s_bodies[i];
            if (body is null || body.IsPendingDestroy || !body.SceneObject.ActiveInHierarchy)
            {
                if (body is not null)
                {
                    body.StepSlot = -1;
                }

                continue;
            }

            var sim = new BodySim { Body = body, Position = body.Position, Angle = body.Rotation };
            body.StepSlot = s_sims.Count;
            switch (body.bodyType)
            {
                case RigidbodyType2D.Static:
                    body.PendingPosition = null;
                    body.PendingRotation = null;
                    break;
                case RigidbodyType2D.Kinematic:
                    sim.Velocity = body.Velocity;
                    sim.Spin = body.AngularVelocity / Deg;
                    if (body.PendingPosition is { } target)
                    {
                        sim.Velocity = (target - sim.Position) / dt;
                    }

                    if (body.PendingRotation is { } angle)
                    {
                        sim.Spin = Mathx.DeltaAngle(sim.Angle, angle) / Deg / dt;
                    }

                    sim.Moves = true;
                    break;
                default:
                    if (body.PendingPosition is { } place)
                    {
                        sim.Position = place;
                    }

                    if (body.PendingRotation is { } turn)
                    {
                        sim.Angle = turn;
                    }

                    var v = body.Velocity + (Physics2D.Gravity * body.gravityScale + body.PendingForce / body.EffectiveMassCached()) * dt;
                    sim.Velocity = v / (1f + MathF.Max(0f, body.drag) * dt);
                    sim.Spin = body.freezeRotation ? 0f : body.AngularVelocity / Deg / (1f + MathF.Max(0f, body.angularDrag) * dt);
                    sim.Dynamic = true;
                    sim.Moves = true;
                    break;
            }

            body.PendingPosition = null;
            body.PendingRotation = null;
            body.PendingForce = Vector2.Zero;
            if (sim.Moves)
            {
                sim.Position += sim.Velocity * dt;
                sim.Angle += sim.Spin * Deg * dt;
            }

            s_sims.Add(sim);
            Place(sim);
        }
    }

    private static void RefreshColliders()
    {
        s_colliderSim.Clear();
        for (var i = 0; i < s_colliders.Count; i++)
        {
            var c = s_colliders[i]!;
            var slot = -1;
            if (c.IsSimulated)
            {
                c.RefreshWorld(StepIndex);
                var body = c.AttachedRigidbody;
                slot = body is { StepSlot: >= 0 } ? body.StepSlot : -2;
            }

            s_colliderSim.Add(slot);
        }
    }

    private static void MassProperties()
    {
        for (var s = 0; s < s_sims.Count; s++)
        {
            var sim = s_sims[s];
            if (!sim.Dynamic)
            {
                continue;
            }

            var area = 0f;
            var inertia = 0f;
            for (var i = 0; i < s_colliders.Count; i++)
            {
                if (s_colliderSim[i] == s && !s_colliders[i]!.isTrigger)
                {
                    area += AreaAndInertia(s_colliders[i]!, sim.Position, out var ci);
                    inertia += ci;
                }
            }

            var mass = sim.Body.useAutoMass ? MathF.Max(1e-4f, area) : MathF.Max(1e-4f, sim.Body.mass);
            sim.InvMass = 1f / mass;
            sim.Body.LastMass = mass;
            var scaledInertia = area > 1e-9f ? inertia * (mass / area) : 0f;
            sim.InvInertia = sim.Body.freezeRotation || scaledInertia < 1e-9f ? 0f : 1f / scaledInertia;
            s_sims[s] = sim;
        }
    }

    /// <summary>Area and the polar moment (density 1) about <paramref name="about"/> of one collider's world shape.</summary>
    private static float AreaAndInertia(Collider2D c, Vector2 about, out float inertia)
    {
        if (c.IsCircle)
        {
            var r2 = c.WorldRadius * c.WorldRadius;
            var a = MathF.PI * r2;
            inertia = a * (r2 * 0.5f + Vector2.DistanceSquared(c.WorldCenter, about));
            return a;
        }

        var area = 0f;
        inertia = 0f;
        var pieces = c.WorldPieces;
        for (var p = 0; p < pieces.Count; p++)
        {
            var poly = pieces[p];
            for (var i = 0; i < poly.Length; i++)
            {
                var a = poly[i] - about;
                var b = poly[(i + 1) % poly.Length] - about;
                var cross = Polygon2D.Cross(a, b);
                area += cross * 0.5f;
                inertia += cross * (Vector2.Dot(a, a) + Vector2.Dot(a, b) + Vector2.Dot(b, b)) / 12f;
            }
        }

        inertia = MathF.Abs(inertia);
        return MathF.Abs(area);
    }

    private static void WriteBack()
    {
        for (var s = 0; s < s_sims.Count; s++)
        {
            var sim = s_sims[s];
            if (sim.Moves)
            {
                Place(sim);
                if (sim.Dynamic)
                {
                    sim.Body.Velocity = sim.Velocity;
                    sim.Body.AngularVelocity = sim.Spin * Deg;
                }
            }
        }
    }

    private static void Place(BodySim sim)
    {
        if (!sim.Moves)
        {
            return;
        }

        var t = sim.Body.Transform;
        var p = t.Position;
        if (p.X != sim.Position.X || p.Y != sim.Position.Y)
        {
            t.Position = new Vector3(sim.Position.X, sim.Position.Y, p.Z);
        }

        if (MathF.Abs(Mathx.DeltaAngle(Angle2D.Of(t.Rotation), sim.Angle)) > 1e-4f)
        {
            t.Rotation = Angle2D.ToRotation(sim.Angle);
        }
    }

    private static void Reset()
    {
        s_bodies.Clear();
        s_colliders.Clear();
        s_sims.Clear();
        s_colliderSim.Clear();
        s_hook.Reset();
        s_nextColliderId = 0;
        ResetPairs();
    }

    private struct BodySim
    {
        public Rigidbody2D Body;
        public Vector2 Position;
        public float Angle;
        public Vector2 Velocity;

        /// <summary>Radians per second.</summary>
        public float Spin;
        public float InvMass;
        public float InvInertia;
        public bool Dynamic;
        public bool Moves;
    }
}
