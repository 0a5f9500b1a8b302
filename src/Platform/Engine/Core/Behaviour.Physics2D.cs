namespace Fluno.Engine;

/// <summary>
/// 2D trigger and collision callbacks. The 2D simulation delivers them at the end of each of its
/// steps (triggers first, then collisions, in the order the touching pairs began), to the behaviours
/// that override them on the collider's object and on its body's object.
/// </summary>
public abstract partial class Behaviour
{
    protected internal virtual void OnTriggerEnter2D(Collider2D other)
    {
    }

    protected internal virtual void OnTriggerStay2D(Collider2D other)
    {
    }

    protected internal virtual void OnTriggerExit2D(Collider2D other)
    {
    }

    protected internal virtual void OnCollisionEnter2D(Collision2D collision)
    {
    }

    protected internal virtual void OnCollisionStay2D(Collision2D collision)
    {
    }

    protected internal virtual void OnCollisionExit2D(Collision2D collision)
    {
    }
}
