namespace Fluno.Engine;

/// <summary>One contact point prepared for the solver: its three axes, bounds and accumulated impulses.</summary>
internal struct ContactConstraint
{
    public int A;
    public int B;
    public ContactPair Pair;
    public int Point;
    public SolverAxis N;
    public SolverAxis T1;
    public SolverAxis T2;

    /// <summary>The least normal velocity allowed: negative for a gap it may close, positive for a bounce.</summary>
    public float Target;
    public float PseudoTarget;
    public float Friction;
    public float Normal;
    public float Tangent1;
    public float Tangent2;
    public float Pseudo;
}

/// <summary>
/// One direction of a contact with everything an iteration needs precomputed: the lever arms
/// crossed with the direction, their effect through each body's inverse inertia, and the mass.
/// </summary>
internal struct SolverAxis
{
    public Vector3 Direction;
    public Vector3 ArmA;
    public Vector3 ArmB;
    public Vector3 LinearA;
    public Vector3 LinearB;
    public Vector3 AngularA;
    public Vector3 AngularB;
    public float Mass;

    public void Set(in BodyState a, in BodyState b, Vector3 ra, Vector3 rb, Vector3 direction)
    {
        Direction = direction;
        ArmA = Vector3.Cross(ra, direction);
        ArmB = Vector3.Cross(rb, direction);
        LinearA = a.InvMass * direction;
        LinearB = b.InvMass * direction;
        AngularA = a.InvInertia.Mul(ArmA);
        AngularB = b.InvInertia.Mul(ArmB);
        var k = Vector3.Dot(direction, LinearA) + Vector3.Dot(direction, LinearB) + Vector3.Dot(ArmA, AngularA) + Vector3.Dot(ArmB, AngularB);
        Mass = k > 1e-12f ? 1f / k : 0f;
    }

    /// <summary>Speed of B relative to A along the direction.</summary>
    public readonly float Speed(Vector3 va, Vector3 wa, Vector3 vb, Vector3 wb) =>
        Vector3.Dot(vb - va, Direction) + Vector3.Dot(wb, ArmB) - Vector3.Dot(wa, ArmA);

    public readonly void Apply(ref Vector3 va, ref Vector3 wa, ref Vector3 vb, ref Vector3 wb, float impulse)
    {
        va -= LinearA * impulse;
        wa -= AngularA * impulse;
        vb += LinearB * impulse;
        wb += AngularB * impulse;
    }
}
