namespace Fluno.Engine;

public abstract partial class Behaviour
{
    /// <summary>
    /// A particle system on this object whose stop action is <see cref="ParticleStopAction.Callback"/>
    /// has stopped and its last particle has died (in the animation phase).
    /// </summary>
    protected internal virtual void OnParticleSystemStopped()
    {
    }
}
