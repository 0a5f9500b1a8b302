namespace Fluno.Engine;

/// <summary>One contact point prepared for the solver: anchors, basis, masses and accumulated impulses.</summary>
internal struct ContactConstraint
{
    public int A;
    public int B;
    public ContactPair Pair;
    public int Point;
    public Vector3 RA;
    public Vector3 RB;
    public Vector3 N;
    public Vector3 T1;
    public Vector3 T2;
    public float NormalMass;
    public float TangentMass1;
    public float TangentMass2;

    /// <summary>The least normal velocity allowed: negative for a gap it may close, positive for a bounce.</summary>
    public float Target;
    public float PseudoTarget;
    public float Friction;
    public float Normal;
    public float Tangent1;
    public float Tangent2;
    public float Pseudo;
}
