namespace Fluno.Engine;

/// <summary>How <see cref="ParticleSystem.Stop"/> treats the live particles.</summary>
public enum ParticleStopBehavior
{
    /// <summary>No new particles; the live ones play out.</summary>
    StopEmitting,

    /// <summary>No new particles, and the live ones are removed at once.</summary>
    StopEmittingAndClear,
}
