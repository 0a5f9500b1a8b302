/*
 * Flies a collectible to a target once MoveToTransform has recorded its start and velocity. From
 * then on OnFrame runs UpdateMovement while the target exists, and at the end the subclass's
 * MovementComplete runs before the object is destroyed.
 */
namespace Fluno.Foundations;

/// <summary>A 2D collectible that flies to a target body over <see cref="duration"/> seconds and then destroys itself.</summary>
public abstract class CollectibleControllerBase : CustomBehaviour
{
    public Rigidbody2D? rb2d;
    public Collider2D? col;
    public float duration = 0.2f;
    public float velocityDampening = 0.2f;
    public Rigidbody2D? target;
    public Vector2 startPos;
    public Vector2 travel;
    public Vector2 vel;
    public float t;

    protected override void OnCreate() => EnsureComponents();

    protected virtual void EnsureComponents()
    {
        rb2d = rb2d.Exists() ? rb2d : GetComponent<Rigidbody2D>();
        col = col.Exists() ? col : GetComponent<Collider2D>();
    }

    public virtual void MoveToTransform(Rigidbody2D targetBody)
    {
        EnsureComponents();
        if (col is not null)
        {
            col.enabled = false;
        }

        vel = rb2d?.Velocity ?? Vector2.Zero;
        target = targetBody;
        startPos = rb2d?.Position ?? new Vector2(Transform.Position.X, Transform.Position.Y);
        if (rb2d is not null)
        {
            rb2d.IsKinematic = true;
        }
    }

    protected override void OnFrame()
    {
        if (App.IsPlaying && target.Exists())
        {
            UpdateMovement();
        }
    }

    protected virtual void UpdateMovement()
    {
        // Progress is a share of the duration: at 0.2 seconds, a frame of 0.02 adds 0.1. A
        // duration of zero or less finishes in one step.
        t += (duration > 0f ? GameTime.DeltaTime / duration : 1f);
        vel *= velocityDampening;
        travel += vel * GameTime.FixedDeltaTime;
        var from = startPos + travel;
        // The starting point drifts on with the fading old velocity while the blend pulls towards
        // the target's current position, so at t = 1 the object is on the target even if it moved.
        var p = from + (target!.Position - from) * Mathx.Clamp01(t);
        Transform.Position = new Vector3(p, 0f);
        if (t >= 1f)
        {
            MovementComplete();
            SceneObject.Destroy(SceneObject);
        }
    }

    protected abstract void MovementComplete();
}
