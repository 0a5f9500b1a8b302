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

    private static ContactConstraint[] s_constraints = new ContactConstraint[256];
    private static JointConstraint[] s_jointConstraints = new JointConstraint[16];
    private static int s_constraintCount;
    private static int s_jointCount;

    private static void Solve(float dt)
    {
        PrepareContacts(dt);
        PrepareJoints(dt);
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
                ref var c = ref s_constraints[s_constraintCount++];
                ref var a = ref s_states[ia];
                ref var b = ref s_states[ib];
                c.A = ia;
                c.B = ib;
                c.Pair = pair;
                c.Point = k;
                c.N = point.Normal;
                c.RA = point.Point - a.X;
                c.RB = point.Point - b.X;
                Basis(c.N, out c.T1, out c.T2);
                c.NormalMass = InverseMass(ref a, ref b, c.RA, c.RB, c.N);
                c.TangentMass1 = InverseMass(ref a, ref b, c.RA, c.RB, c.T1);
                c.TangentMass2 = InverseMass(ref a, ref b, c.RA, c.RB, c.T2);

                var dv = b.VelocityAt(c.RB) - a.VelocityAt(c.RA);
                var vn = Vector3.Dot(dv, c.N);
                var tangential = dv - c.N * vn;
                c.Friction = tangential.LengthSquared() < StaticFrictionSpeed * StaticFrictionSpeed ? pair.StaticFriction : pair.Friction;

                // A gap may close within this step, no more; a hit faster than the threshold bounces.
                var separation = point.Separation;
                c.Target = separation > 0f ? -separation / dt : 0f;
                if (pair.Restitution > 0f && vn < -BounceThreshold && -vn * dt >= separation)
                {
                    // The speed it had before this step's gravity: a ball turned a little above the
                    // surface then climbs as high as one turned on it.
                    var before = Vector3.Dot(b.V0 + Vector3.Cross(b.W, c.RB) - a.V0 - Vector3.Cross(a.W, c.RA), c.N);
                    c.Target = MathF.Max(c.Target, -pair.Restitution * MathF.Max(vn, before));
                }

                c.PseudoTarget = separation < -LinearSlop ? Baumgarte * (-separation - LinearSlop) / dt : 0f;

                // Warm start with last step's impulses.
                c.Normal = point.NormalImpulse;
                c.Tangent1 = Vector3.Dot(point.FrictionImpulse, c.T1);
                c.Tangent2 = Vector3.Dot(point.FrictionImpulse, c.T2);
                c.Pseudo = 0f;
                var impulse = c.N * c.Normal + c.T1 * c.Tangent1 + c.T2 * c.Tangent2;
                a.ApplyImpulse(-impulse, c.RA);
                b.ApplyImpulse(impulse, c.RB);
            }
        }
    }

    private static void SolveContact(ref ContactConstraint c)
    {
        ref var a = ref s_states[c.A];
        ref var b = ref s_states[c.B];

        // Friction first, bounded by the normal impulse found so far.
        var dv = b.VelocityAt(c.RB) - a.VelocityAt(c.RA);
        var limit = c.Friction * c.Normal;
        var lambda = -Vector3.Dot(dv, c.T1) * c.TangentMass1;
        var total = Math.Clamp(c.Tangent1 + lambda, -limit, limit);
        lambda = total - c.Tangent1;
        c.Tangent1 = total;
        var impulse = c.T1 * lambda;

        lambda = -Vector3.Dot(dv, c.T2) * c.TangentMass2;
        total = Math.Clamp(c.Tangent2 + lambda, -limit, limit);
        lambda = total - c.Tangent2;
        c.Tangent2 = total;
        impulse += c.T2 * lambda;
        a.ApplyImpulse(-impulse, c.RA);
        b.ApplyImpulse(impulse, c.RB);

        dv = b.VelocityAt(c.RB) - a.VelocityAt(c.RA);
        lambda = -(Vector3.Dot(dv, c.N) - c.Target) * c.NormalMass;
        total = MathF.Max(c.Normal + lambda, 0f);
        lambda = total - c.Normal;
        c.Normal = total;
        a.ApplyImpulse(-c.N * lambda, c.RA);
        b.ApplyImpulse(c.N * lambda, c.RB);

        if (c.PseudoTarget > 0f || c.Pseudo > 0f)
        {
            var pv = b.PV + Vector3.Cross(b.PW, c.RB) - a.PV - Vector3.Cross(a.PW, c.RA);
            lambda = -(Vector3.Dot(pv, c.N) - c.PseudoTarget) * c.NormalMass;
            total = MathF.Max(c.Pseudo + lambda, 0f);
            lambda = total - c.Pseudo;
            c.Pseudo = total;
            a.ApplyPseudoImpulse(-c.N * lambda, c.RA);
            b.ApplyPseudoImpulse(c.N * lambda, c.RB);
        }
    }

    private static void StoreImpulses()
    {
        for (var p = 0; p < s_pairs.Count; p++)
        {
            var pair = s_pairs[p];
            if (pair.IsTrigger || pair.TestedStep != s_stepIndex)
            {
                continue;
            }

            pair.Touching = false;
            for (var k = 0; k < pair.Count; k++)
            {
                pair.Touching |= pair.Points[k].Separation <= 0.001f;
            }
        }

        for (var i = 0; i < s_constraintCount; i++)
        {
            ref var c = ref s_constraints[i];
            ref var point = ref c.Pair.Points[c.Point];
            point.NormalImpulse = c.Normal;
            point.FrictionImpulse = c.T1 * c.Tangent1 + c.T2 * c.Tangent2;
            if (c.Normal > 0f)
            {
                c.Pair.Touching = true;
            }

            c.Pair = null!;
        }
    }

    private static float InverseMass(ref BodyState a, ref BodyState b, Vector3 ra, Vector3 rb, Vector3 axis)
    {
        var rna = Vector3.Cross(ra, axis);
        var rnb = Vector3.Cross(rb, axis);
        var k = Vector3.Dot(axis, a.InvMass * axis) + Vector3.Dot(axis, b.InvMass * axis)
            + Vector3.Dot(rna, a.InvInertia.Mul(rna)) + Vector3.Dot(rnb, b.InvInertia.Mul(rnb));
        return k > 1e-12f ? 1f / k : 0f;
    }

    /// <summary>Two tangents perpendicular to the normal, the same for the same normal.</summary>
    private static void Basis(Vector3 n, out Vector3 t1, out Vector3 t2)
    {
        t1 = MathF.Abs(n.X) >= 0.57735f ? new Vector3(n.Y, -n.X, 0f) : new Vector3(0f, n.Z, -n.Y);
        t1 = Vector3.Normalize(t1);
        t2 = Vector3.Cross(n, t1);
    }
}
