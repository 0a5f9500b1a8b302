namespace Fluno.Engine;

/// <summary>A velocity over each particle's normalised age, added to its own while it moves (units per second).</summary>
public sealed class ParticleVelocityOverLifetime
{
    public bool Enabled;

    public MinMaxCurve X = new(0f);
    public MinMaxCurve Y = new(0f);
    public MinMaxCurve Z = new(0f);

    /// <summary>Whether X, Y and Z are the emitter's axes or the world's.</summary>
    public ParticleSimulationSpace Space = ParticleSimulationSpace.Local;
}
