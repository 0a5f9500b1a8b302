/*
 * Finds the overlapping collider pairs of a step and solves the solid ones. FindPairs needs the
 * poses, world shapes and masses that Step has just brought up to date; it refreshes known pairs
 * through s_pairIndex and adds new ones at the end of s_pairs. Solve then changes velocities and
 * positions in s_sims only, and WriteBack carries them to the bodies afterwards. Pairs outlive the
 * step, which gives the solver its starting impulses and the events their enter, stay and exit.
 */
namespace Fluno.Engine;

internal static partial class Physics2DWorld
{
    private static readonly Dictionary<long, Pair> s_pairIndex = new();
    private static readonly List<Pair> s_pairs = new();
    private static readonly Stack<Pair> s_pairPool = new();
    /// <summary>
    /// Left edges, matched by position with the collider indices in s_sortItems. Only the first n
    /// entries belong to the current step.
    /// </summary>
    [ProcessWide(ProcessWideAttribute.Scratch)]
    private static float[] s_sortKeys = Array.Empty<float>();
    [ProcessWide(ProcessWideAttribute.Scratch)]
    private static int[] s_sortItems = Array.Empty<int>();

    /// <summary>
    /// Collider ids restart at zero on a reset, so a key left behind could match an unrelated new
    /// pair.
    /// </summary>
    private static void ResetPairs()
    {
        s_pairIndex.Clear();
        s_pairs.Clear();
        s_pairPool.Clear();
    }

    private static void FindPairs()
    {
        // Pairs still unmarked after the sweep have ended, and DeliverEvents retires them.
        for (var i = 0; i < s_pairs.Count; i++)
        {
            s_pairs[i].Touching = false;
        }

        // Sweep and prune along x: shapes are sorted by their left edge, and each is tested only
        // against those that start before its right edge ends.
        var n = 0;
        for (var i = 0; i < s_colliders.Count; i++)
        {
            // -1 marks a collider that is not simulated, -2 one that is simulated without an
            // active body, and 0 or more is an index into s_sims.
            if (s_colliderSim[i] != -1)
            {
                if (n == s_sortKeys.Length)
                {
                    Array.Resize(ref s_sortKeys, n * 2 + 16);
                    Array.Resize(ref s_sortItems, n * 2 + 16);
                }

                s_sortKeys[n] = s_colliders[i]!.WorldBounds.X;
                s_sortItems[n] = i;
                n++;
            }
        }

        Array.Sort(s_sortKeys, s_sortItems, 0, n);
        for (var oi = 0; oi < n; oi++)
        {
            var first = s_sortItems[oi];
            var bounds = s_colliders[first]!.WorldBounds;
            var right = bounds.X + bounds.Width;
            for (var oj = oi + 1; oj < n && s_sortKeys[oj] <= right; oj++)
            {
                var second = s_sortItems[oj];

                // The lower index (older collider) is always side A, so a pair keeps its key.
                var i = Math.Min(first, second);
                var j = Math.Max(first, second);
                var slotA = s_colliderSim[i];
                var slotB = s_colliderSim[j];
                // Colliders on the same body never meet each other.
                if (slotA >= 0 && slotA == slotB)
                {
                    continue;
                }

                var a = s_colliders[i]!;
                var b = s_colliders[j]!;
                var trigger = a.isTrigger || b.isTrigger;
                var dynA = slotA >= 0 && s_sims[slotA].Dynamic;
                var dynB = slotB >= 0 && s_sims[slotB].Dynamic;
                // A trigger pair needs a body on either side, a solid pair a dynamic one. A
                // kinematic body on a bodiless collider is therefore skipped when solid but
                // reported when one is a trigger.
                if (trigger ? slotA < 0 && slotB < 0 : !dynA && !dynB)
                {
                    continue;
                }

                if (Physics2D.GetIgnoreLayerCollision(a.SceneObject.Layer, b.SceneObject.Layer))
                {
                    continue;
                }

                if (!Shapes2D.Overlap(a, b, out var manifold))
                {
                    continue;
                }

                // A's id fills the high half and B's the low half: ids 1 and 2 give 4294967298.
                // The uint cast keeps a sign from spilling into A's half.
                var key = ((long)a.SimId << 32) | (uint)b.SimId;
                if (!s_pairIndex.TryGetValue(key, out var pair))
                {
                    pair = s_pairPool.Count > 0 ? s_pairPool.Pop() : new Pair();
                    pair.A = a;
                    pair.B = b;
                    // A pooled pair still carries its old flag; clearing it also makes the check
                    // below drop the old impulses.
                    pair.WasTouching = false;
                    s_pairIndex.Add(key, pair);
                    s_pairs.Add(pair);
                }

                pair.Key = key;
                pair.Touching = true;
                pair.IsTrigger = trigger;
                pair.SlotA = slotA;
                pair.SlotB = slotB;
                // A contact that goes on starts from last step's impulses (warm start), which
                // keeps stacks still; a new or changed one starts from nothing.
                if (!pair.WasTouching || pair.M.Count != manifold.Count)
                {
                    pair.NormalImpulse0 = pair.NormalImpulse1 = 0f;
                    pair.TangentImpulse0 = pair.TangentImpulse1 = 0f;
                }

                // Replaced only now, because the check above compares with the previous count.
                pair.M = manifold;

                // Before the solve, so the report tells how the two met.
                pair.RelativeVelocity = VelocityAt(slotB, manifold.Point0) - VelocityAt(slotA, manifold.Point0);
            }
        }
    }

    private static void Solve()
    {
        for (var i = 0; i < s_pairs.Count; i++)
        {
            var pair = s_pairs[i];
            if (pair.Touching && !pair.IsTrigger)
            {
                WarmStart(pair);
            }
        }

        // Solving one contact disturbs others on the same bodies, so repeated rounds let them
        // settle together.
        for (var round = 0; round < Iterations; round++)
        {
            for (var i = 0; i < s_pairs.Count; i++)
            {
                var pair = s_pairs[i];
                if (pair.Touching && !pair.IsTrigger)
                {
                    SolveVelocity(pair);
                }
            }
        }

        for (var i = 0; i < s_pairs.Count; i++)
        {
            var pair = s_pairs[i];
            if (pair.Touching && !pair.IsTrigger)
            {
                PushApart(pair);
            }
        }
    }

    private static void SolveVelocity(Pair pair)
    {
        SolvePoint(pair, pair.M.Point0, ref pair.NormalImpulse0, ref pair.TangentImpulse0);
        if (pair.M.Count > 1)
        {
            SolvePoint(pair, pair.M.Point1, ref pair.NormalImpulse1, ref pair.TangentImpulse1);
        }
    }

    private static void SolvePoint(Pair pair, Vector2 point, ref float normalImpulse, ref float tangentImpulse)
    {
        var a = Sim(pair.SlotA);
        var b = Sim(pair.SlotB);
        var n = pair.M.Normal;
        var ra = point - a.Position;
        var rb = point - b.Position;
        var rel = PointVelocity(b, rb) - PointVelocity(a, ra);
        var rnA = Polygon2D.Cross(ra, n);
        var rnB = Polygon2D.Cross(rb, n);
        // The change in normal speed at this point per unit of impulse, counting both sides' mass
        // and turning. Zero means neither side can be moved.
        var k = a.InvMass + b.InvMass + a.InvInertia * rnA * rnA + b.InvInertia * rnB * rnB;
        if (k <= 0f)
        {
            return;
        }

        var vn = Vector2.Dot(rel, n);
        var old = normalImpulse;
        // The running total is clamped, not the change, so a later round can take back excess but
        // never pull. With k = 1, vn = -3 raises the total from 0 to 3; a later vn = 1 lowers it
        // to 2.
        normalImpulse = MathF.Max(0f, old - vn / k);
        var jn = normalImpulse - old;
        Apply(ref a, ref b, ra, rb, n * jn);

        var t = new Vector2(-n.Y, n.X);
        // The normal impulse has just changed the velocities, so friction needs a fresh value.
        rel = PointVelocity(b, rb) - PointVelocity(a, ra);
        var rtA = Polygon2D.Cross(ra, t);
        var rtB = Polygon2D.Cross(rb, t);
        var kt = a.InvMass + b.InvMass + a.InvInertia * rtA * rtA + b.InvInertia * rtB * rtB;
        if (kt > 0f)
        {
            // Friction is limited by the normal impulse so far: a total of 3 allows -1.2 to 1.2.
            var maxF = Friction * normalImpulse;
            var oldT = tangentImpulse;
            tangentImpulse = Math.Clamp(oldT - Vector2.Dot(rel, t) / kt, -maxF, maxF);
            Apply(ref a, ref b, ra, rb, t * (tangentImpulse - oldT));
        }

        Store(pair.SlotA, a);
        Store(pair.SlotB, b);
    }

    /// <summary>
    /// SolvePoint treats the stored totals as already applied, so they must act on the bodies
    /// before the first round.
    /// </summary>
    private static void WarmStart(Pair pair)
    {
        var a = Sim(pair.SlotA);
        var b = Sim(pair.SlotB);
        var n = pair.M.Normal;
        var t = new Vector2(-n.Y, n.X);
        Apply(ref a, ref b, pair.M.Point0 - a.Position, pair.M.Point0 - b.Position, n * pair.NormalImpulse0 + t * pair.TangentImpulse0);
        if (pair.M.Count > 1)
        {
            Apply(ref a, ref b, pair.M.Point1 - a.Position, pair.M.Point1 - b.Position, n * pair.NormalImpulse1 + t * pair.TangentImpulse1);
        }

        Store(pair.SlotA, a);
        Store(pair.SlotB, b);
    }

    /// <summary>
    /// Moves positions only, so the correction adds no speed. A depth of 0.105 loses the 0.005 slop
    /// and 0.8 of the rest is corrected: 0.08, or 0.04 each for equal masses.
    /// </summary>
    private static void PushApart(Pair pair)
    {
        var a = Sim(pair.SlotA);
        var b = Sim(pair.SlotB);
        var total = a.InvMass + b.InvMass;
        var depth = pair.M.Depth - Slop;
        if (total <= 0f || depth <= 0f)
        {
            return;
        }

        var push = pair.M.Normal * (depth * Correction / total);
        a.Position -= push * a.InvMass;
        b.Position += push * b.InvMass;
        Store(pair.SlotA, a);
        Store(pair.SlotB, b);
    }

    /// <summary>
    /// Gives both sides equal and opposite impulses; zero inverse mass and inertia leave a side
    /// unchanged.
    /// </summary>
    private static void Apply(ref BodySim a, ref BodySim b, Vector2 ra, Vector2 rb, Vector2 impulse)
    {
        a.Velocity -= impulse * a.InvMass;
        a.Spin -= a.InvInertia * Polygon2D.Cross(ra, impulse);
        b.Velocity += impulse * b.InvMass;
        b.Spin += b.InvInertia * Polygon2D.Cross(rb, impulse);
    }

    /// <summary>
    /// Adds the turning part, spin times the lever rotated a quarter turn: spin 2 at (1, 0) adds
    /// (0, 2).
    /// </summary>
    private static Vector2 PointVelocity(BodySim s, Vector2 r) => s.Velocity + new Vector2(-s.Spin * r.Y, s.Spin * r.X);

    private static Vector2 VelocityAt(int slot, Vector2 point)
    {
        if (slot < 0)
        {
            return Vector2.Zero;
        }

        var s = s_sims[slot];
        return PointVelocity(s, point - s.Position);
    }

    /// <summary>A collider without a body stands for an immovable body at its own place.</summary>
    private static BodySim Sim(int slot) => slot >= 0 ? s_sims[slot] : default;

    /// <summary>
    /// BodySim is a struct, so changes to a copy are lost unless stored. A side without a body has
    /// nowhere to store them.
    /// </summary>
    private static void Store(int slot, BodySim sim)
    {
        if (slot >= 0)
        {
            s_sims[slot] = sim;
        }
    }

    private sealed class Pair : ContactPairState
    {
        public long Key;
        public Collider2D A = null!;
        public Collider2D B = null!;
        /// <summary>
        /// Valid for the current step only, because Integrate rebuilds s_sims; FindPairs sets both
        /// slots again for each touching pair.
        /// </summary>
        public int SlotA;
        public int SlotB;
        public Manifold2D M;
        public float NormalImpulse0;
        public float NormalImpulse1;
        public float TangentImpulse0;
        public float TangentImpulse1;
        public Vector2 RelativeVelocity;
    }
}
