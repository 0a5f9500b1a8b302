namespace Fluno.Foundations;

/// <summary>
/// Base of everything an <see cref="ObjectPool{T}"/> hands out. The pool calls the two hooks; by
/// default they switch the object on when handed out and off when idle.
/// </summary>
public abstract class PooledObject : Behaviour
{
    /// <summary>Runs when the pool hands the object out: activates its scene object.</summary>
    public virtual void OnInitPoolObj() => SceneObject.SetActive(true);

    /// <summary>Runs when the object is made for the pool and whenever it comes back: deactivates its scene object.</summary>
    public virtual void OnReturnedPoolObj() => SceneObject.SetActive(false);
}
