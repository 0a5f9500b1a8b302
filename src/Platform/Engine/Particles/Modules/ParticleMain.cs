namespace Fluno.Engine;

/// <summary>A particle system's cycle and the start values of each new particle.</summary>
public sealed class ParticleMain
{
    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration = 5f;

    /// <summary>Whether the cycle repeats; otherwise emission ends after <see cref="Duration"/>.</summary>
    public bool Looping = true;

    /// <summary>Plays whenever the system becomes enabled on an active object and is not playing.</summary>
    public bool PlayOnAwake = true;

    /// <summary>Seconds between <c>Play</c> and the start of the first cycle.</summary>
    public float StartDelay;

    public MinMaxCurve StartLifetime = new(5f);
    public MinMaxCurve StartSpeed = new(5f);
    public MinMaxCurve StartSize = new(1f);

    /// <summary>Degrees about the view axis.</summary>
    public MinMaxCurve StartRotation = new(0f);

    public MinMaxGradient StartColor = new();

    /// <summary>Times the world's gravity.</summary>
    public float GravityModifier;

    public ParticleSimulationSpace SimulationSpace = ParticleSimulationSpace.Local;

    /// <summary>Real instead of scaled time.</summary>
    public bool UseUnscaledTime;

    /// <summary>New particles beyond this many live ones are not made.</summary>
    public int MaxParticles = 1000;

    public ParticleStopAction StopAction;
}
