/*
 * Holds pairs of bodies, or a body and the world, at a fixed relative pose. PrepareJoints needs
 * the slots and masses from ReadBodies; it wakes the bodies and packs the active joints into the
 * front of s_jointConstraints. SolveJoint then corrects the velocities of one constraint, reading
 * them afresh on each call.
 */
namespace Fluno.Engine;

internal static partial class PhysicsWorld
{
    /// <summary>
    /// The share of the error corrected per step: at 0.02 s, an error of 0.1 gives a bias of 1,
    /// which moves 0.02.
    /// </summary>
    private const float JointStiffness = 0.2f;

    private static void PrepareJoints(float dt)
    {
        s_jointCount = 0;
        for (var i = 0; i < s_joints.Count; i++)
        {
            var joint = s_joints[i]!;
            if (joint.IsPendingDestroy || !joint.SceneObject.ActiveInHierarchy || BodyOn(joint.SceneObject) is not { Slot: > 0 } body)
            {
                continue;
            }

            // A connection that is gone, has no slot or is the body itself falls back to the
            // world, slot 0.
            var connected = joint.connectedBody is { } other && other.Exists() && other.Slot > 0 && !ReferenceEquals(other, body) ? other : null;
            ref var a = ref s_states[body.Slot];
            var ib = connected?.Slot ?? 0;
            var xb = connected is null ? Vector3.Zero : s_states[ib].X;
            var qb = connected is null ? Quaternion.Identity : s_states[ib].Q;
            // The current relative pose becomes the one to hold, on first use and whenever the
            // connected end changes.
            if (!joint.Captured || !ReferenceEquals(joint.CapturedBody, connected))
            {
                var inverse = Quaternion.Conjugate(qb);
                joint.RelativePosition = Vector3.Transform(a.X - xb, inverse);
                joint.RelativeRotation = inverse * a.Q;
                joint.CapturedBody = connected;
                joint.Captured = true;
            }

            // A joint keeps both of its bodies awake together, and a moving kinematic end wakes the other.
            if (connected is not null && (a.Simulated || Moving(a)))
            {
                Wake(connected);
            }

            if (ib > 0 && (s_states[ib].Simulated || Moving(s_states[ib])))
            {
                Wake(body);
            }

            // Slot 0 is never simulated, so a sleeping body tied to the world is skipped.
            if (!a.Simulated && !s_states[ib].Simulated)
            {
                continue;
            }

            if (s_jointCount == s_jointConstraints.Length)
            {
                Array.Resize(ref s_jointConstraints, s_jointCount * 2);
            }

            ref var b = ref s_states[ib];
            ref var c = ref s_jointConstraints[s_jointCount++];
            c.A = body.Slot;
            c.B = ib;
            c.RB = Vector3.Transform(joint.RelativePosition, qb);
            c.PositionBias = (a.X - (xb + c.RB)) * (JointStiffness / dt);
            var error = a.Q * Quaternion.Conjugate(qb * joint.RelativeRotation);
            if (error.W < 0f)
            {
                error = Quaternion.Negate(error);
            }

            // For small angles, twice the vector part is nearly the angle itself.
            c.AngleBias = new Vector3(error.X, error.Y, error.Z) * (2f * JointStiffness / dt);
            var skew = Mat3.Skew(c.RB);
            // A is held at its centre of mass, so only B contributes a lever arm.
            var k = Mat3.Diagonal(a.InvMass + b.InvMass) - skew * b.InvInertia * skew;
            c.LinearMass = k.Inverse();
            c.AngularMass = (a.InvInertia + b.InvInertia).Inverse();
        }
    }

    private static void SolveJoint(ref JointConstraint c)
    {
        ref var a = ref s_states[c.A];
        ref var b = ref s_states[c.B];
        var cdot = a.V - b.VelocityAt(c.RB);
        // Aims for a relative velocity of -PositionBias, which shrinks the error.
        var impulse = c.LinearMass.Mul(-(cdot + c.PositionBias));
        a.V += a.InvMass * impulse;
        b.ApplyImpulse(-impulse, c.RB);

        // Read after the linear impulse, which may have turned B.
        var wdot = a.W - b.W;
        var angular = c.AngularMass.Mul(-(wdot + c.AngleBias));
        a.W += a.InvInertia.Mul(angular);
        b.W -= b.InvInertia.Mul(angular);
    }
}
