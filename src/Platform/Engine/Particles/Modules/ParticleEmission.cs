namespace Fluno.Engine;

/// <summary>How many particles a playing system makes: per second, per unit the emitter moves, and in bursts.</summary>
/// <remarks>The on-off switch is <see cref="ParticleSystem.EmissionEnabled"/>.</remarks>
public sealed class ParticleEmission
{
    /// <summary>Particles per second, over the cycle's normalised time.</summary>
    public MinMaxCurve RateOverTime = new(10f);

    /// <summary>Particles per world unit the emitter travels.</summary>
    public MinMaxCurve RateOverDistance = new(0f);

    public List<ParticleBurst> Bursts = new();
}
