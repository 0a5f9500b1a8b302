namespace Fluno.Engine;

/// <summary>Spins particles about the view axis, degrees per second.</summary>
public sealed class ParticleRotationOverLifetime
{
    public bool Enabled;

    public MinMaxCurve AngularVelocity = new(45f);
}
