namespace Fluno.Engine;

/// <summary>
/// Physics and particle callbacks. The simulation delivers them at a fixed point of each physics
/// step (triggers first, then collisions) to the behaviours on the collider's object and on its
/// body's object; particle hits arrive in the animation phase on both the emitter's object (with the
/// object hit) and the hit collider's object (with the emitter's object).
/// </summary>
public abstract partial class Behaviour
{
    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    protected internal virtual void OnTriggerStay(Collider other)
    {
    }

    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    protected internal virtual void OnCollisionEnter(Collision collision)
    {
    }

    protected internal virtual void OnCollisionStay(Collision collision)
    {
    }

    protected internal virtual void OnCollisionExit(Collision collision)
    {
    }

    protected internal virtual void OnParticleCollision(SceneObject other)
    {
    }
}
