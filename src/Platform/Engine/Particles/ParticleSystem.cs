namespace Fluno.Engine;

/// <summary>
/// A particle emitter attached to a scene object. It keeps the play and emission state that game
/// code switches; the simulation (spawning, ageing, rendering) is not there yet.
/// </summary>
public sealed partial class ParticleSystem : Component
{
    [Serialized]
    private bool _emissionEnabled = true;

    /// <summary>Whether a playing system emits new particles; switching it off lets live ones play out.</summary>
    public bool EmissionEnabled
    {
        get => _emissionEnabled;
        set => _emissionEnabled = value;
    }

    public bool IsPlaying { get; private set; }

    /// <summary>Playing with emission on.</summary>
    public bool IsEmitting => IsPlaying && _emissionEnabled;

    /// <summary>Live particles.</summary>
    public int ParticleCount { get; internal set; }

    public void Play() => IsPlaying = true;

    /// <summary>Stops playing; live particles play out.</summary>
    public void Stop() => IsPlaying = false;

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => ParticleCount = 0;
}
