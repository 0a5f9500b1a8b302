namespace Fluno.Engine;

/// <summary>What particles collide with: the world's colliders or a list of planes.</summary>
public enum ParticleCollisionType
{
    World,

    /// <summary>The planes through each transform of <see cref="ParticleCollision.Planes"/>, facing its up axis.</summary>
    Planes,
}
