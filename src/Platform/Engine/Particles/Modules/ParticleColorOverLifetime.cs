namespace Fluno.Engine;

/// <summary>Multiplies each particle's start colour by a colour over its normalised age.</summary>
public sealed class ParticleColorOverLifetime
{
    public bool Enabled;

    public MinMaxGradient Color = new(new Gradient());
}
