namespace Fluno.Engine;

/// <summary>One particle's hit during the last frame.</summary>
public readonly struct ParticleCollisionEvent
{
    internal ParticleCollisionEvent(Vector3 intersection, Vector3 normal, Vector3 velocity, Component? collider)
    {
        Intersection = intersection;
        Normal = normal;
        Velocity = velocity;
        Collider = collider;
    }

    /// <summary>The world point hit.</summary>
    public Vector3 Intersection { get; }

    /// <summary>The surface's world normal there.</summary>
    public Vector3 Normal { get; }

    /// <summary>The particle's world velocity just before the hit.</summary>
    public Vector3 Velocity { get; }

    /// <summary>The collider hit, or the plane's transform.</summary>
    public Component? Collider { get; }
}
