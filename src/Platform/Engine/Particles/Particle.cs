namespace Fluno.Engine;

/// <summary>
/// One live particle. Position and velocity are in the system's simulation space (see
/// <see cref="ParticleSystem.GetParticles"/> for world-space copies); size, rotation and colour are
/// the current values, with the over-lifetime modules applied.
/// </summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;

    /// <summary>Current size, world units across.</summary>
    public float Size;

    public float StartSize;

    /// <summary>Degrees about the view axis.</summary>
    public float Rotation;

    /// <summary>Degrees per second.</summary>
    public float AngularVelocity;

    public Color Color;
    public Color StartColor;

    public float StartLifetime;
    public float RemainingLifetime;

    /// <summary>A draw in [0, 1] fixed at birth, for the per-particle choices of the over-lifetime modules.</summary>
    public float Random;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float NormalizedAge => StartLifetime > 0f ? 1f - RemainingLifetime / StartLifetime : 1f;
}
