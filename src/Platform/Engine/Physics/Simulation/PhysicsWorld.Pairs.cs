/*
 * Finds which colliders are near each other in a step and keeps one ContactPair per near couple,
 * with its contact points, for the solver. FindPairs sweeps motion-stretched boxes along x,
 * Overlap checks y and z, and Consider filters the couple, then either carries its old points
 * along or runs Collide and rebuilds them. Pairs live in s_pairs and s_pairByKey, and stay there
 * only while Consider stamps them with the current StepIndex. Working storage is static and
 * shared, so two steps or two shape tests cannot run at once.
 */
using System.Runtime.CompilerServices;

namespace Fluno.Engine;

internal static partial class PhysicsWorld
{
    /// <summary>
    /// Holds the same pairs as s_pairs, looked up by the two SimIds; both are added to and removed
    /// from together.
    /// </summary>
    private static readonly Dictionary<long, ContactPair> s_pairByKey = new();
    /// <summary>
    /// New pairs go to the end and removal keeps the order, so the solver meets its contacts in a
    /// steady sequence from step to step.
    /// </summary>
    private static readonly List<ContactPair> s_pairs = new();
    /// <summary>
    /// Pairs that touched and are no longer found. They are out of s_pairByKey already but not yet
    /// released, because their exits still need the colliders.
    /// </summary>
    private static readonly List<ContactPair> s_ended = new();
    private static readonly Stack<ContactPair> s_pairPool = new();
    private static readonly ContactBuffer s_buffer = new();
    /// <summary>
    /// Filled by the tree query in AgainstMesh and read straight after; one mesh test at a time.
    /// </summary>
    private static readonly List<int> s_triangles = new();
    /// <summary>
    /// One polytope reshaped for each mesh triangle, so its contents hold only until the next
    /// SetTriangle.
    /// </summary>
    private static readonly Polytope s_triangle = new();
    private static readonly PhysicMaterial s_defaultMaterial = new();

    /// <summary>How far a pair's colliders may move since its last shape test and keep its points, metres.</summary>
    private const float ReuseTravel = 0.004f;

    /// <summary>Cosine of half the turn (0.03 rad) a pair's colliders may make and keep its points.</summary>
    private const float ReuseHalfTurnCosine = 0.99989f;
    /// <summary>
    /// Four arrays run in parallel with s_proxies: index i means the same collider in each once the
    /// sort and the bounds pass are done. They must grow together.
    /// </summary>
    [ProcessWide(ProcessWideAttribute.Scratch)]
    private static float[] s_proxyKeys = new float[64];
    private static Collider[] s_proxies = new Collider[64];
    private static int s_proxyCount;
    [ProcessWide(ProcessWideAttribute.Scratch)]
    private static Vector3[] s_fatMin = new Vector3[64];
    [ProcessWide(ProcessWideAttribute.Scratch)]
    private static Vector3[] s_fatMax = new Vector3[64];

    /// <summary>
    /// Drops pairs, pool and sweep lists so that no collider is held through them. With
    /// s_staticsDirty down, the static list stays empty until something raises the flag again.
    /// </summary>
    private static void ResetPairs()
    {
        Array.Clear(s_statics);
        s_staticCount = 0;
        s_staticsDirty = false;
        s_pairByKey.Clear();
        s_pairs.Clear();
        s_ended.Clear();
        s_pairPool.Clear();
        Array.Clear(s_proxies);
        s_proxyCount = 0;
    }

    /// <summary>
    /// Stamps or creates the pairs of this step, then ends those left without a stamp. Velocities
    /// in s_states must be current beforehand, since they stretch the boxes by the distance covered
    /// in dt.
    /// </summary>
    private static void FindPairs(float dt)
    {
        // Must come before the sweep, which takes s_statics and its bounds as sorted and complete.
        if (s_staticsDirty)
        {
            SortStatics();
        }

        var count = 0;
        for (var i = 0; i < s_colliders.Count; i++)
        {
            var collider = s_colliders[i]!;
            // Cached statics have their own sorted list. A collider without a body that is not
            // cached still goes through here as a moving one.
            if (collider.Shape == SimShape.None || collider.StaticCached)
            {
                continue;
            }

            if (count == s_proxies.Length)
            {
                var size = count * 2;
                Array.Resize(ref s_proxies, size);
                Array.Resize(ref s_proxyKeys, size);
                Array.Resize(ref s_fatMin, size);
                Array.Resize(ref s_fatMax, size);
            }

            s_proxies[count] = collider;
            s_proxyKeys[count] = FatMin(collider, dt).X;
            count++;
        }

        // Slots past this step's colliders would otherwise keep the ones that have left (and their objects) alive.
        Array.Clear(s_proxies, count, Math.Max(0, s_proxyCount - count));
        s_proxyCount = count;

        // Creation order goes in, so equal keys sort the same way every time.
        Array.Sort(s_proxyKeys, s_proxies, 0, count);
        // The sort moves only keys and colliders, so the bounds are filled in afterwards, in
        // sorted order. Each s_fatMin X equals its key, which lets the sweep stop at the first box
        // starting too far right.
        for (var i = 0; i < count; i++)
        {
            s_fatMin[i] = FatMin(s_proxies[i], dt);
            s_fatMax[i] = FatMax(s_proxies[i], dt);
        }

        // One sweep over both sorted lists merged by key; two statics never meet.
        var d = 0;
        var s = 0;
        var statics = s_staticCount;
        // Whichever box starts first on x tests those starting after it, so a couple comes up
        // once. A static over x 0 to 5 finds a mover at 3; a mover over 0 to 2 finds a static at
        // 1. When the movers run out, the statics left have nothing to meet.
        while (d < count)
        {
            if (s < statics && Precedes(s_staticKeys[s], s_statics[s], s_proxyKeys[d], s_proxies[d]))
            {
                var maxS = s_staticMax[s];
                // Movers before d started earlier than this static and have tested it themselves,
                // so only those from d on remain.
                for (var j = d; j < count && s_fatMin[j].X <= maxS.X; j++)
                {
                    Overlap(s_statics[s], s_staticMin[s], maxS, s_proxies[j], s_fatMin[j], s_fatMax[j], dt);
                }

                s++;
                continue;
            }

            var minI = s_fatMin[d];
            var maxI = s_fatMax[d];
            var next = d + 1;
            // A copy of s, because the next mover has to start again from the same statics.
            var k = s;
            while (true)
            {
                var moving = next < count && s_fatMin[next].X <= maxI.X;
                var fixedOne = k < statics && s_staticMin[k].X <= maxI.X;
                // Takes the later movers and statics in one merged order, so the order in which
                // new pairs are made follows from keys and SimIds alone.
                if (moving && (!fixedOne || !Precedes(s_staticKeys[k], s_statics[k], s_proxyKeys[next], s_proxies[next])))
                {
                    Overlap(s_proxies[d], minI, maxI, s_proxies[next], s_fatMin[next], s_fatMax[next], dt);
                    next++;
                }
                else if (fixedOne)
                {
                    Overlap(s_proxies[d], minI, maxI, s_statics[k], s_staticMin[k], s_staticMax[k], dt);
                    k++;
                }
                else
                {
                    break;
                }
            }

            d++;
        }

        // Pairs the broadphase no longer finds end; those that touched get their exits.
        var kept = 0;
        // Compacts in place: kept never passes i, so no pair is overwritten before it is read, and
        // the survivors keep their order.
        for (var i = 0; i < s_pairs.Count; i++)
        {
            var pair = s_pairs[i];
            // A pair also goes unstamped when its boxes still overlap but Consider turned it away,
            // for instance after a layer change.
            if (pair.SeenStep == StepIndex)
            {
                s_pairs[kept++] = pair;
                continue;
            }

            s_pairByKey.Remove(pair.Key);
            // A body asleep on something that left would otherwise stay hanging there.
            WakePair(pair);
            pair.Touching = false;
            // A pair that touched waits in s_ended for its exit; one that did not can go back to
            // the pool now.
            if (pair.WasTouching)
            {
                s_ended.Add(pair);
            }
            else
            {
                pair.Release();
                s_pairPool.Push(pair);
            }
        }

        s_pairs.RemoveRange(kept, s_pairs.Count - kept);
    }

    /// <summary>Whether a static entry comes before a moving one in the merged sweep: by key, then creation.</summary>
    private static bool Precedes(float staticKey, Collider fixedOne, float movingKey, Collider moving) =>
        staticKey < movingKey || (staticKey == movingKey && fixedOne.SimId < moving.SimId);

    /// <summary>Hands two proxies that overlap on x to the pair test when they overlap on y and z as well.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Overlap(Collider first, in Vector3 minI, in Vector3 maxI, Collider second, in Vector3 minJ, in Vector3 maxJ, float dt)
    {
        if (minJ.Y > maxI.Y || maxJ.Y < minI.Y || minJ.Z > maxI.Z || maxJ.Z < minI.Z)
        {
            return;
        }

        // The lower SimId goes first, so a couple has the same key and the same normal direction
        // whichever box the sweep met first. The bounds are not swapped, as nothing reads them
        // after this.
        if (first.SimId > second.SimId)
        {
            (first, second) = (second, first);
        }

        Consider(first, second, dt);
    }

    /// <summary>
    /// Decides what a couple with overlapping boxes needs: nothing, a stamp only, its old points
    /// carried along, or a new shape test. Expects a to have the lower SimId. A return without a
    /// stamp ends a pair that already exists.
    /// </summary>
    private static void Consider(Collider a, Collider b, float dt)
    {
        var bodyA = a.SimBody;
        var bodyB = b.SimBody;
        if (bodyA is null && bodyB is null)
        {
            return;
        }

        // Colliders of one body move as a whole and never collide with each other.
        if (ReferenceEquals(bodyA, bodyB))
        {
            return;
        }

        var trigger = a.isTrigger || b.isTrigger;
        var dynamicA = bodyA is { isKinematic: false };
        var dynamicB = bodyB is { isKinematic: false };
        // Without a dynamic body no contact can push anything, so only triggers go on from here.
        if (!trigger && !dynamicA && !dynamicB)
        {
            return;
        }

        if (!Physics.LayersCollide(a.SceneObject.Layer, b.SceneObject.Layer))
        {
            return;
        }

        // The first id fills the high half and the second the low half: ids 3 and 7 give 3 * 2^32
        // + 7 = 12884901895. The mask keeps the second id out of the first one's half.
        var key = (a.SimId << 32) | (b.SimId & 0xFFFFFFFFL);
        s_pairByKey.TryGetValue(key, out var pair);
        // Colliders without a body share slot 0.
        ref var stateA = ref s_states[bodyA?.Slot ?? 0];
        ref var stateB = ref s_states[bodyB?.Slot ?? 0];
        // A body that is not simulated, such as a moved kinematic one, still counts as active
        // while it has speed.
        var activeA = stateA.Simulated || stateA.V != Vector3.Zero || stateA.W != Vector3.Zero;
        var activeB = stateB.Simulated || stateB.V != Vector3.Zero || stateB.W != Vector3.Zero;
        var posed = Posed(a, stateA) || Posed(b, stateB);
        if (!trigger && !activeA && !activeB && !posed)
        {
            // Both resting: the pair keeps its contacts and its touch until something moves.
            if (pair is not null)
            {
                pair.SeenStep = StepIndex;
            }

            return;
        }

        // Turning counts as if at half a metre from the centre: a 3 m/s difference and a 2 rad/s
        // spin give 3 + 2 * 0.5 = 4 m/s. The margin grows by that times dt, 0.08 m at 0.02 s, so a
        // contact is known before the shapes meet. A trigger gets no margin, as it should not
        // report a touch ahead of time.
        var relative = (stateA.V - stateB.V).Length() + (stateA.W.Length() + stateB.W.Length()) * 0.5f;
        var margin = trigger ? 0f : SpeculativeMargin + relative * dt;
        var poseA = ColliderPose.Of(a);
        var poseB = ColliderPose.Of(b);
        // Both tests are needed: the first limits the speed now (0.2 m/s at a 0.02 s step), the
        // second the drift gathered over several steps.
        if (!trigger && pair is { Reusable: true } && relative * dt <= ReuseTravel
            && pair.PoseA.Near(poseA, ReuseTravel, ReuseHalfTurnCosine) && pair.PoseB.Near(poseB, ReuseTravel, ReuseHalfTurnCosine))
        {
            // Barely moved since the last shape test: its points are carried along with the colliders.
            pair.SeenStep = StepIndex;
            pair.TestedStep = StepIndex;
            // PoseA and PoseB are left as they were at the last shape test. Storing the new poses
            // here would let a slow slide go on for ever without a new test.
            CarryManifold(pair, poseA, poseB);
            SetRelativeVelocity(pair, stateA, stateB);
            CombineMaterials(pair);
            WakeTouched(pair, bodyA, bodyB, activeA, activeB, stateA, stateB);
            return;
        }

        s_buffer.Clear();
        Collide(a, b, margin, s_buffer);
        // A new pair is made only once there are points, but an existing one lives on without any
        // while the boxes overlap, which spares ending and remaking it.
        if (pair is null)
        {
            if (s_buffer.Count == 0)
            {
                return;
            }

            pair = s_pairPool.Count > 0 ? s_pairPool.Pop() : new ContactPair();
            pair.Reset(a, b, key);
            s_pairByKey.Add(key, pair);
            s_pairs.Add(pair);
        }

        pair.SeenStep = StepIndex;
        pair.TestedStep = StepIndex;
        // A trigger pair records only the touch; with no points it gives the solver nothing to
        // push.
        if (trigger)
        {
            pair.Touching = s_buffer.Count > 0;
            pair.Count = 0;
            return;
        }

        // Has to run before UpdateManifold, which copies no more than the first MaxPoints entries
        // of the buffer.
        s_buffer.Reduce();
        UpdateManifold(pair, stateA, stateB);
        // Stored before AnchorManifold, which turns the points into these poses' frames.
        pair.PoseA = poseA;
        pair.PoseB = poseB;
        pair.Reusable = true;
        AnchorManifold(pair);
        CombineMaterials(pair);
        WakeTouched(pair, bodyA, bodyB, activeA, activeB, stateA, stateB);
        if (posed)
        {
            WakeOverlapped(pair, bodyA, bodyB);
        }
    }

    /// <summary>Whether the collider's pose was written since the last step: its body's, or its own static shape's.</summary>
    private static bool Posed(Collider collider, in BodyState state) =>
        collider.SimBody is null ? collider.PosedStep == StepIndex : state.Posed;

    // A pose written into a resting body wakes it, so the solver pushes the two apart (with
    // pseudo-velocities only: a teleport adds no speed).
    private static void WakeOverlapped(ContactPair pair, Rigidbody? bodyA, Rigidbody? bodyB)
    {
        // One point deeper than LinearSlop is enough, so the search stops there.
        for (var k = 0; k < pair.Count; k++)
        {
            if (pair.Points[k].Separation < -LinearSlop)
            {
                if (bodyA is not null)
                {
                    Wake(bodyA);
                }

                if (bodyB is not null)
                {
                    Wake(bodyB);
                }

                return;
            }
        }
    }

    // Something moving against a sleeping body wakes it.
    private static void WakeTouched(ContactPair pair, Rigidbody? bodyA, Rigidbody? bodyB, bool activeA, bool activeB, in BodyState stateA, in BodyState stateB)
    {
        // No points means only the boxes are near, which is no reason to wake anything.
        if (pair.Count == 0)
        {
            return;
        }

        // The sleeper must be dynamic, and the other side must really move: slow creep below the
        // limit in Moving leaves it asleep.
        if (activeA && bodyB is { isKinematic: false } && !stateB.Simulated && Moving(stateA))
        {
            Wake(bodyB);
        }

        if (activeB && bodyA is { isKinematic: false } && !stateA.Simulated && Moving(stateB))
        {
            Wake(bodyA);
        }
    }

    // Each point's two ends in their colliders' frames, so the manifold can follow small moves. A
    // round side keeps the point of its core (a rolling ball's surface point turns away, its centre
    // does not); the normal turns with a side that is not round.
    private static void AnchorManifold(ContactPair pair)
    {
        var radiusA = RoundRadius(pair.A);
        var radiusB = RoundRadius(pair.B);
        // B's frame serves unless B is round, then A's. CarryManifold must choose the same way, or
        // the stored normal would be turned by the wrong rotation.
        var normalFrame = radiusB < 0f ? pair.PoseB.Rotation : pair.PoseA.Rotation;
        var inverse = Quaternion.Conjugate(normalFrame);
        for (var k = 0; k < pair.Count; k++)
        {
            ref var point = ref pair.Points[k];
            // Point lies midway across the gap, so each surface is half the separation away. For a
            // sphere A of radius 0.5 with a 0.02 gap, Point is 0.51 from the centre, and going
            // back 0.01 + 0.5 lands on the centre itself.
            var half = point.Separation * 0.5f;
            point.LocalA = pair.PoseA.ToLocal(point.Point - point.Normal * (half + MathF.Max(radiusA, 0f)));
            point.LocalB = pair.PoseB.ToLocal(point.Point + point.Normal * (half + MathF.Max(radiusB, 0f)));
            point.LocalNormal = Vector3.Transform(point.Normal, inverse);
        }
    }

    // The anchored points at the colliders' poses now, and the gap between them along the normal.
    private static void CarryManifold(ContactPair pair, in ColliderPose poseA, in ColliderPose poseB)
    {
        var radiusA = RoundRadius(pair.A);
        var radiusB = RoundRadius(pair.B);
        var bothRound = radiusA >= 0f && radiusB >= 0f;
        var normalFrame = radiusB < 0f ? poseB.Rotation : poseA.Rotation;
        radiusA = MathF.Max(radiusA, 0f);
        radiusB = MathF.Max(radiusB, 0f);
        for (var k = 0; k < pair.Count; k++)
        {
            ref var point = ref pair.Points[k];
            var onA = poseA.ToWorld(point.LocalA);
            var onB = poseB.ToWorld(point.LocalB);
            var normal = Vector3.Transform(point.LocalNormal, normalFrame);
            // Between two round shapes the line joining the cores gives the normal, so it follows
            // one rolling round the other. With the cores practically on one spot that line has no
            // direction, and the turned normal stays.
            if (bothRound && Vector3.DistanceSquared(onA, onB) > 1e-10f)
            {
                normal = Vector3.Normalize(onB - onA);
            }

            // Anchors of round sides lie on the core, so the radii come off: spheres of radius 0.5
            // with centres 0.98 apart give -0.02. Point then goes 0.49 from A's centre, midway
            // across the overlap.
            var separation = Vector3.Dot(onB - onA, normal) - radiusA - radiusB;
            point.Normal = normal;
            point.Separation = separation;
            point.Point = onA + normal * (radiusA + separation * 0.5f);
        }
    }

    /// <summary>The radius around a sphere's or capsule's core, or -1 for a shape that is not round.</summary>
    private static float RoundRadius(Collider collider) => collider.Shape == SimShape.Round ? collider.CoreRadius : -1f;

    // The speed before this step's gravity: a body resting on a sleeping one gains g·dt every step
    // and loses it to the contact, which is no reason to wake it.
    private static bool Moving(in BodyState state) => state.V0.LengthSquared() + state.W.LengthSquared() > 0.01f;

    private static void WakePair(ContactPair pair)
    {
        if (pair.A.SimBody is { } a)
        {
            Wake(a);
        }

        if (pair.B.SimBody is { } b)
        {
            Wake(b);
        }
    }

    // New points take the impulses of the old points they replace, for warm starting.
    private static void UpdateManifold(ContactPair pair, in BodyState stateA, in BodyState stateB)
    {
        // A copy is needed because pair.Points is overwritten while the old points are still being
        // searched.
        Span<PairPoint> old = stackalloc PairPoint[ContactPair.MaxPoints];
        var oldCount = pair.Count;
        pair.Points.AsSpan(0, oldCount).CopyTo(old);
        Span<bool> used = stackalloc bool[ContactPair.MaxPoints];
        var count = Math.Min(s_buffer.Count, ContactPair.MaxPoints);
        for (var i = 0; i < count; i++)
        {
            ref var candidate = ref s_buffer[i];
            var point = new PairPoint { Point = candidate.Point, Normal = candidate.Normal, Separation = candidate.Separation };
            var best = -1;
            // An old point matches within 2 cm and with normals less than about 26 degrees apart.
            // The nearest wins: of two at 5 mm and 12 mm, the first.
            var bestDistance = 0.02f * 0.02f;
            for (var j = 0; j < oldCount; j++)
            {
                var d = Vector3.DistanceSquared(old[j].Point, point.Point);
                // An old point gives its impulses to one new point only; handing them out twice
                // would start the contact with too much push. New points without a match start
                // from zero.
                if (!used[j] && d < bestDistance && Vector3.Dot(old[j].Normal, point.Normal) > 0.9f)
                {
                    bestDistance = d;
                    best = j;
                }
            }

            if (best >= 0)
            {
                used[best] = true;
                point.NormalImpulse = old[best].NormalImpulse;
                point.FrictionImpulse = old[best].FrictionImpulse;
            }

            pair.Points[i] = point;
        }

        pair.Count = count;
        SetRelativeVelocity(pair, stateA, stateB);
    }

    /// <summary>
    /// Velocity of A relative to B at the first point, the opposite sign to the solver's B minus A.
    /// With no points the earlier value stays.
    /// </summary>
    private static void SetRelativeVelocity(ContactPair pair, in BodyState stateA, in BodyState stateB)
    {
        if (pair.Count > 0)
        {
            var p = pair.Points[0].Point;
            pair.RelativeVelocity = stateA.VelocityAt(p - stateA.X) - stateB.VelocityAt(p - stateB.X);
        }
    }

    /// <summary>
    /// Runs for carried pairs as well, so a changed material takes effect without a new shape test.
    /// Both frictions use frictionCombine; bounciness has its own rule.
    /// </summary>
    private static void CombineMaterials(ContactPair pair)
    {
        var ma = pair.A.material ?? s_defaultMaterial;
        var mb = pair.B.material ?? s_defaultMaterial;
        pair.Friction = PhysicMaterial.Combine(ma.dynamicFriction, ma.frictionCombine, mb.dynamicFriction, mb.frictionCombine);
        pair.StaticFriction = PhysicMaterial.Combine(ma.staticFriction, ma.frictionCombine, mb.staticFriction, mb.frictionCombine);
        pair.Restitution = PhysicMaterial.Combine(ma.bounciness, ma.bounceCombine, mb.bounciness, mb.bounceCombine);
    }

    /// <summary>The contacts of two colliders' shapes this step; normals point from A to B.</summary>
    internal static void Collide(Collider a, Collider b, float margin, ContactBuffer contacts)
    {
        switch (a.Shape, b.Shape)
        {
            case (SimShape.Round, SimShape.Round):
                CoreShapes.Collide(a.CoreA, a.CoreB, a.CoreRadius, b.CoreA, b.CoreB, b.CoreRadius, margin, contacts);
                break;
            case (SimShape.Round, SimShape.Polytope):
                CorePolytope.Collide(a.CoreA, a.CoreB, a.CoreRadius, b.Poly!, margin, contacts);
                break;
            case (SimShape.Polytope, SimShape.Round):
                {
                    // The round shape goes in first here, so the normals come out from B to A.
                    // Only the points added from this index on are turned round, leaving earlier
                    // ones in the buffer alone.
                    var from = contacts.Count;
                    CorePolytope.Collide(b.CoreA, b.CoreB, b.CoreRadius, a.Poly!, margin, contacts);
                    contacts.Flip(from);
                    break;
                }

            case (SimShape.Polytope, SimShape.Polytope):
                PolytopeContacts.Collide(a.Poly!, b.Poly!, margin, contacts);
                break;
            case (SimShape.TriangleMesh, SimShape.Round or SimShape.Polytope):
                {
                    var from = contacts.Count;
                    AgainstMesh(b, (MeshCollider)a, margin, contacts);
                    contacts.Flip(from);
                    break;
                }

            case (SimShape.Round or SimShape.Polytope, SimShape.TriangleMesh):
                AgainstMesh(a, (MeshCollider)b, margin, contacts);
                break;
        }
    }

    // A shape against the mesh's triangles near it; normals point from the shape to the mesh.
    private static void AgainstMesh(Collider shape, MeshCollider mesh, float margin, ContactBuffer contacts)
    {
        var tree = mesh.Tree;
        if (tree is null)
        {
            return;
        }

        var toWorld = mesh.SimToWorld;
        var toLocal = mesh.SimToLocal;
        var min = shape.SimMin - new Vector3(margin);
        var max = shape.SimMax + new Vector3(margin);
        var localMin = new Vector3(float.PositiveInfinity);
        var localMax = new Vector3(float.NegativeInfinity);
        // Bits of the index pick the corner: 5 is binary 101, so max X, min Y, max Z. All eight
        // are needed because under a rotation any of them can become the outermost in the mesh's
        // frame.
        for (var corner = 0; corner < 8; corner++)
        {
            var p = new Vector3((corner & 1) == 0 ? min.X : max.X, (corner & 2) == 0 ? min.Y : max.Y, (corner & 4) == 0 ? min.Z : max.Z);
            var local = Vector3.Transform(p, toLocal);
            localMin = Vector3.Min(localMin, local);
            localMax = Vector3.Max(localMax, local);
        }

        tree.Query(localMin, localMax, s_triangles);
        var centre = (shape.SimMin + shape.SimMax) * 0.5f;
        // Radius of a ball round the shape's box, widened by the margin; a plane farther away than
        // this cannot touch the shape.
        var reach = (shape.SimMax - shape.SimMin).Length() * 0.5f + margin;
        var sphere = shape.Shape == SimShape.Round && shape.CoreA == shape.CoreB;
        for (var i = 0; i < s_triangles.Count; i++)
        {
            var t = s_triangles[i];
            var a = Vector3.Transform(tree.Corner(t, 0), toWorld);
            var b = Vector3.Transform(tree.Corner(t, 1), toWorld);
            var c = Vector3.Transform(tree.Corner(t, 2), toWorld);

            // Most triangles near a shape's box lie beyond its reach from their plane.
            var normal = Vector3.Cross(b - a, c - a);
            var area = normal.Length();
            // The normal's length is twice the triangle's area, and multiplying reach by it saves
            // a division. With length 4 and a plane 0.6 away the dot is 2.4, over 0.5 * 4 = 2, so
            // the triangle is skipped. Slivers with almost no area go too, since dividing by it
            // would give no usable normal.
            if (area < 1e-12f || MathF.Abs(Vector3.Dot(centre - a, normal)) > reach * area)
            {
                continue;
            }

            if (sphere)
            {
                SphereTriangle(shape.CoreA, shape.CoreRadius, a, b, c, normal / area, margin, contacts);
                continue;
            }

            s_triangle.SetTriangle(a, b, c);
            if (shape.Shape == SimShape.Round)
            {
                CorePolytope.Collide(shape.CoreA, shape.CoreB, shape.CoreRadius, s_triangle, margin, contacts);
            }
            else
            {
                PolytopeContacts.Collide(shape.Poly!, s_triangle, margin, contacts);
            }
        }
    }

    // A sphere against one triangle: the closest point of the triangle, exactly.
    private static void SphereTriangle(Vector3 p, float radius, Vector3 a, Vector3 b, Vector3 c, Vector3 faceNormal, float margin, ContactBuffer contacts)
    {
        // The corners are taken relative to the centre, so the weights describe the triangle's
        // point nearest to it.
        Simplex.Barycentric(a - p, b - p, c - p, out var u, out var v, out var w);
        var closest = a * u + b * v + c * w;
        var delta = closest - p;
        var distance = delta.Length();
        var separation = distance - radius;
        if (separation > margin)
        {
            return;
        }

        // The centre on the face itself: push out on the side it came from.
        var normal = distance > 1e-6f ? delta / distance : (Vector3.Dot(p - a, faceNormal) >= 0f ? -faceNormal : faceNormal);
        // Midway between the sphere's surface and the triangle: radius 0.5 at distance 0.48 gives
        // separation -0.02 and a point 0.49 from the centre.
        contacts.Add(p + normal * (radius + separation * 0.5f), normal, separation);
    }

    /// <summary>
    /// Lower corner of the box the collider may cover in dt, stretched only the way it moves: at 5
    /// m/s along +x and 0.02 s the minimum stays and FatMax gains 0.1. Turning is not included. A
    /// dt of 0 gives the bounds used for statics.
    /// </summary>
    private static Vector3 FatMin(Collider c, float dt)
    {
        var v = c.SimBody is { Slot: > 0 } body ? s_states[body.Slot].V * dt : Vector3.Zero;
        return c.SimMin + Vector3.Min(v, Vector3.Zero) - new Vector3(SpeculativeMargin);
    }

    private static Vector3 FatMax(Collider c, float dt)
    {
        var v = c.SimBody is { Slot: > 0 } body ? s_states[body.Slot].V * dt : Vector3.Zero;
        return c.SimMax + Vector3.Max(v, Vector3.Zero) + new Vector3(SpeculativeMargin);
    }
}
