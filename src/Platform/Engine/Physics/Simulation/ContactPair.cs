namespace Fluno.Engine;

/// <summary>
/// Two colliders whose boxes overlap: their contact manifold (up to four points, kept from step
/// to step so that impulses warm-start), or for a trigger pair whether they overlap. Pooled.
/// </summary>
internal sealed class ContactPair : ContactPairState
{
    public const int MaxPoints = 4;

    public readonly PairPoint[] Points = new PairPoint[MaxPoints];

    public Collider A = null!;
    public Collider B = null!;
    public long Key;
    public int Count;

    /// <summary>The step that last found the pair in the broadphase.</summary>
    public long SeenStep;

    /// <summary>The step that last ran the shape test on the pair.</summary>
    public long TestedStep;

    /// <summary>Velocity of A's side relative to B's at the contact, before the solver.</summary>
    public Vector3 RelativeVelocity;

    public float Friction;
    public float StaticFriction;
    public float Restitution;

    /// <summary>Whether the manifold came from a shape test that its points may be carried on from.</summary>
    public bool Reusable;

    /// <summary>Each side's pose and bounds at the last shape test, to tell how far they have moved since.</summary>
    public ColliderPose PoseA;
    public ColliderPose PoseB;

    /// <summary>
    /// Lets go of both colliders as the pair goes back to the pool: a pooled pair that still named
    /// them kept their objects, and through their parents whole destroyed levels, alive.
    /// </summary>
    public void Release()
    {
        A = null!;
        B = null!;
        Count = 0;
    }

    public void Reset(Collider a, Collider b, long key)
    {
        A = a;
        B = b;
        Key = key;
        IsTrigger = a.isTrigger || b.isTrigger;
        Touching = false;
        WasTouching = false;
        Count = 0;
        RelativeVelocity = Vector3.Zero;
        Reusable = false;
    }
}

/// <summary>One contact of a manifold: the normal points from A to B.</summary>
internal struct PairPoint
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Separation;
    public float NormalImpulse;
    public Vector3 FrictionImpulse;

    /// <summary>The touching surface points in each collider's own frame, and the normal in B's.</summary>
    public Vector3 LocalA;
    public Vector3 LocalB;
    public Vector3 LocalNormal;
}
