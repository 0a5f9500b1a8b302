namespace Fluno.Engine;

/// <summary>
/// Particles that meet a collider (or an authored plane) on their way during a frame bounce, lose
/// lifetime and are reported to both sides. Triggers are ignored.
/// </summary>
public sealed class ParticleCollision
{
    public bool Enabled;

    public ParticleCollisionType Type = ParticleCollisionType.World;

    /// <summary>Layers whose colliders particles hit.</summary>
    public int CollidesWith = -1;

    /// <summary>The planes of <see cref="ParticleCollisionType.Planes"/>.</summary>
    public List<Transform> Planes = new();

    /// <summary>The share of the speed along the surface's normal kept after a hit (0 sticks, 1 bounces fully).</summary>
    public float Bounce = 1f;

    /// <summary>The share of the speed lost in a hit.</summary>
    public float Dampen;

    /// <summary>The share of its start lifetime a particle loses in a hit; 1 ends it.</summary>
    public float LifetimeLoss;

    /// <summary>Whether hits call <c>OnParticleCollision</c> and fill the collision event lists.</summary>
    public bool SendCollisionMessages = true;
}
