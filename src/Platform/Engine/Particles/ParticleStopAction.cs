namespace Fluno.Engine;

/// <summary>What a system does once it has stopped and its last particle has died.</summary>
public enum ParticleStopAction
{
    None,

    /// <summary>Deactivates the system's object.</summary>
    Disable,

    /// <summary>Destroys the system's object (at the end of the frame).</summary>
    Destroy,

    /// <summary>Calls <c>OnParticleSystemStopped</c> on the behaviours of the system's object.</summary>
    Callback,
}
