/*
 * Turns the pairs' contact points into constraints and solves them with the joints by repeated
 * impulses. Solve prepares both kinds, which also applies last step's contact impulses, runs the
 * velocity iterations, stores the results back in the pairs for the next step, then integrates.
 * Constraints refer to bodies by slot in s_states, and share those velocities, so each one solved
 * changes what the next one sees. Overlap is pushed out through separate pseudo-velocities, so the
 * correction adds no real speed.
 */
namespace Fluno.Engine;

internal static partial class PhysicsWorld
{
    /// <summary>Overlap left alone, so resting contacts do not jitter, metres.</summary>
    private const float LinearSlop = 0.0005f;

    /// <summary>Share of the overlap pushed out per step.</summary>
    private const float Baumgarte = 0.2f;

    /// <summary>Approach speed below which contacts do not bounce, metres per second.</summary>
    private const float BounceThreshold = 0.5f;

    /// <summary>Sliding speed below which static friction holds, metres per second.</summary>
    private const float StaticFrictionSpeed = 0.1f;

    /// <summary>
    /// Entries are reused from step to step and only the first s_constraintCount are valid;
    /// PrepareContacts has to set every field the solver reads.
    /// </summary>
    [ProcessWide(ProcessWideAttribute.Scratch)]
    private static ContactConstraint[] s_constraints = new ContactConstraint[256];
    [ProcessWide(ProcessWideAttribute.Scratch)]
    private static JointConstraint[] s_jointConstraints = new JointConstraint[16];
    [ProcessWide(ProcessWideAttribute.Scratch)]
    private static int s_constraintCount;
    [ProcessWide(ProcessWideAttribute.Scratch)]
    private static int s_jointCount;

    private static void Solve(float dt)
    {
        PrepareContacts(dt);
        PrepareJoints(dt);
        // Contacts come after joints, so in each round the rule against sinking in has the last
        // word.
        for (var iteration = 0; iteration < VelocityIterations; iteration++)
        {
            for (var j = 0; j < s_jointCount; j++)
            {
                SolveJoint(ref s_jointConstraints[j]);
            }

            for (var c = 0; c < s_constraintCount; c++)
            {
                SolveContact(ref s_constraints[c]);
            }
        }

        StoreImpulses();
        Integrate(dt);
    }

    private static void PrepareContacts(float dt)
    {
        s_constraintCount = 0;
        for (var p = 0; p < s_pairs.Count; p++)
        {
            var pair = s_pairs[p];
            if (pair.IsTrigger || pair.Count == 0)
            {
                continue;
            }

            var ia = pair.A.SimBody?.Slot ?? 0;
            var ib = pair.B.SimBody?.Slot ?? 0;
            // Pairs at rest are left out but keep their stored impulses, ready for a warm start on
            // waking.
            if (!s_states[ia].Simulated && !s_states[ib].Simulated)
            {
                continue;
            }

            for (var k = 0; k < pair.Count; k++)
            {
                if (s_constraintCount == s_constraints.Length)
                {
                    Array.Resize(ref s_constraints, s_constraints.Length * 2);
                }

                ref var point = ref pair.Points[k];
                // Taken after the resize, since a reference into the old array would write to a
                // copy no longer used.
                ref var c = ref s_constraints[s_constraintCount++];
                ref var a = ref s_states[ia];
                ref var b = ref s_states[ib];
                c.A = ia;
                c.B = ib;
                c.Pair = pair;
                c.Point = k;
                var ra = point.Point - a.X;
                var rb = point.Point - b.X;
                Basis(point.Normal, out var t1, out var t2);
                c.N.Set(a, b, ra, rb, point.Normal);
                c.T1.Set(a, b, ra, rb, t1);
                c.T2.Set(a, b, ra, rb, t2);

                var dv = b.VelocityAt(rb) - a.VelocityAt(ra);
                // The normal points from A to B and the velocity is B minus A, so a negative value
                // means approach.
                var vn = Vector3.Dot(dv, point.Normal);
                var tangential = dv - point.Normal * vn;
                c.Friction = tangential.LengthSquared() < StaticFrictionSpeed * StaticFrictionSpeed ? pair.StaticFriction : pair.Friction;

                // A gap may close within this step, no more; a hit faster than the threshold bounces.
                var separation = point.Separation;
                // A gap of 0.01 m at 0.02 s allows an approach of 0.5 m/s, just enough to close
                // it. Touching or overlapping points allow none.
                c.Target = separation > 0f ? -separation / dt : 0f;
                if (pair.Restitution > 0f && vn < -BounceThreshold && -vn * dt >= separation)
                {
                    // The speed it had before this step's gravity: a ball turned a little above the
                    // surface then climbs as high as one turned on it.
                    var before = c.N.Speed(a.V0, a.W, b.V0, b.W);
                    // Both speeds are negative on approach, so the larger is the slower hit: -4.2
                    // now and -4.0 before gravity, at restitution 0.5, give a target of 2 m/s.
                    c.Target = MathF.Max(c.Target, -pair.Restitution * MathF.Max(vn, before));
                }

                // An overlap of 0.0105 m leaves 0.01 above the slop; a fifth of it over 0.02 s is
                // 0.1 m/s.
                c.PseudoTarget = separation < -LinearSlop ? Baumgarte * (-separation - LinearSlop) / dt : 0f;

                // Warm start with last step's impulses.
                c.Normal = point.NormalImpulse;
                // Friction is kept as a world vector because the tangents change with the normal;
                // here it is split along the new ones.
                c.Tangent1 = Vector3.Dot(point.FrictionImpulse, t1);
                c.Tangent2 = Vector3.Dot(point.FrictionImpulse, t2);
                c.Pseudo = 0f;
                var impulse = point.Normal * c.Normal + t1 * c.Tangent1 + t2 * c.Tangent2;
                // The totals start from these impulses, so the bodies must receive them too, or
                // the first clamp would work from a push never given.
                a.ApplyImpulse(-impulse, ra);
                b.ApplyImpulse(impulse, rb);
            }
        }
    }

    private static void SolveContact(ref ContactConstraint c)
    {
        // Velocities in locals: the two bodies' state may alias (never here, but the compiler cannot know).
        ref var a = ref s_states[c.A];
        ref var b = ref s_states[c.B];
        var va = a.V;
        var wa = a.W;
        var vb = b.V;
        var wb = b.W;

        // Friction first, bounded by the normal impulse found so far.
        var limit = c.Friction * c.Normal;
        var lambda = -c.T1.Speed(va, wa, vb, wb) * c.T1.Mass;
        var total = MathF.Max(MathF.Min(c.Tangent1 + lambda, limit), -limit);
        c.T1.Apply(ref va, ref wa, ref vb, ref wb, total - c.Tangent1);
        c.Tangent1 = total;

        lambda = -c.T2.Speed(va, wa, vb, wb) * c.T2.Mass;
        total = MathF.Max(MathF.Min(c.Tangent2 + lambda, limit), -limit);
        c.T2.Apply(ref va, ref wa, ref vb, ref wb, total - c.Tangent2);
        c.Tangent2 = total;

        lambda = -(c.N.Speed(va, wa, vb, wb) - c.Target) * c.N.Mass;
        // The total is clamped, not the step, so a later iteration may take back an earlier push:
        // total 2 and step -3 end at 0, and -2 is applied.
        total = MathF.Max(c.Normal + lambda, 0f);
        c.N.Apply(ref va, ref wa, ref vb, ref wb, total - c.Normal);
        c.Normal = total;
        a.V = va;
        a.W = wa;
        b.V = vb;
        b.W = wb;

        if (c.PseudoTarget > 0f || c.Pseudo > 0f)
        {
            lambda = -(c.N.Speed(a.PV, a.PW, b.PV, b.PW) - c.PseudoTarget) * c.N.Mass;
            total = MathF.Max(c.Pseudo + lambda, 0f);
            c.N.Apply(ref a.PV, ref a.PW, ref b.PV, ref b.PW, total - c.Pseudo);
            c.Pseudo = total;
        }
    }

    private static void StoreImpulses()
    {
        for (var p = 0; p < s_pairs.Count; p++)
        {
            var pair = s_pairs[p];
            // A pair not tested this step is resting and keeps its touch.
            if (pair.IsTrigger || pair.TestedStep != StepIndex)
            {
                continue;
            }

            pair.Touching = false;
            for (var k = 0; k < pair.Count; k++)
            {
                // Within 1 mm counts as touching; the loop below adds points farther off that
                // needed a push.
                pair.Touching |= pair.Points[k].Separation <= 0.001f;
            }
        }

        for (var i = 0; i < s_constraintCount; i++)
        {
            ref var c = ref s_constraints[i];
            ref var point = ref c.Pair.Points[c.Point];
            point.NormalImpulse = c.Normal;
            point.FrictionImpulse = c.T1.Direction * c.Tangent1 + c.T2.Direction * c.Tangent2;
            if (c.Normal > 0f)
            {
                c.Pair.Touching = true;
            }

            // Lets go of the pair, so an unused slot does not keep its colliders alive.
            c.Pair = null!;
        }
    }

    /// <summary>Two tangents perpendicular to the normal, the same for the same normal.</summary>
    private static void Basis(Vector3 n, out Vector3 t1, out Vector3 t2)
    {
        // A unit normal has a component of at least 0.57735, one over the root of three. If it is
        // not X, then Y and Z cannot both be near zero, so neither branch normalises a vanishing
        // vector. For (0, 1, 0) the tangents are (0, 0, -1) and (-1, 0, 0).
        t1 = MathF.Abs(n.X) >= 0.57735f ? new Vector3(n.Y, -n.X, 0f) : new Vector3(0f, n.Z, -n.Y);
        t1 = Vector3.Normalize(t1);
        t2 = Vector3.Cross(n, t1);
    }
}
