namespace Fluno.Engine;

/// <summary>
/// A body as the solver sees it during one step: centre of mass, rotation, velocities, and the
/// inverse mass and inertia with locked axes zeroed. Slot 0 is the immovable world.
/// </summary>
internal struct BodyState
{
    public Vector3 X;
    public Quaternion Q;
    public Vector3 V;
    public Vector3 W;

    /// <summary>Linear velocity before this step's gravity and forces, for bounces.</summary>
    public Vector3 V0;

    /// <summary>Pseudo-velocities that only push overlapping bodies apart; never kept as speed.</summary>
    public Vector3 PV;
    public Vector3 PW;

    public Vector3 InvMass;
    public Mat3 InvInertia;

    /// <summary>Moved by the solver (a dynamic body that is awake).</summary>
    public bool Simulated;

    /// <summary>Its pose was written by game code since the last step (a teleport).</summary>
    public bool Posed;

    public readonly Vector3 VelocityAt(Vector3 r) => V + Vector3.Cross(W, r);

    public void ApplyImpulse(Vector3 impulse, Vector3 r)
    {
        V += InvMass * impulse;
        W += InvInertia.Mul(Vector3.Cross(r, impulse));
    }

    public void ApplyPseudoImpulse(Vector3 impulse, Vector3 r)
    {
        PV += InvMass * impulse;
        PW += InvInertia.Mul(Vector3.Cross(r, impulse));
    }
}
