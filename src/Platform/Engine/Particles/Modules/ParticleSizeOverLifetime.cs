namespace Fluno.Engine;

/// <summary>Multiplies each particle's start size by a value over its normalised age.</summary>
public sealed class ParticleSizeOverLifetime
{
    public bool Enabled;

    public MinMaxCurve Size = new(1f);
}
