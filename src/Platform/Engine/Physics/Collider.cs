namespace Fluno.Engine;

/// <summary>
/// A shape that rays and bodies hit, in the space of its object's transform.
/// Colliders get no lifecycle callbacks: queries skip those that are disabled, on inactive objects
/// or being destroyed. A trigger reports overlaps instead of blocking; queries hit triggers unless
/// told otherwise (<see cref="Physics.QueriesHitTriggers"/>).
/// </summary>
public abstract partial class Collider : Component
{
    public bool enabled = true;
    public bool isTrigger;

    /// <summary>Friction and bounce; null for the default material.</summary>
    public PhysicMaterial? material;

    internal int RegistryIndex { get; set; } = -1;

    /// <summary>The rigid body on this object or the nearest ancestor that carries one; null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => SceneObject.GetComponentInParent<Rigidbody>(includeInactive: true);

    /// <summary>The world-space box around the shape.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>Enabled, on an object active in the hierarchy, and not being destroyed.</summary>
    internal bool IsQueryable => enabled && !IsPendingDestroy && SceneObject.ActiveInHierarchy;

    /// <summary>
    /// Casts the ray against this shape alone, whatever its layer, trigger flag or activation. A ray
    /// that starts inside the shape does not hit it (for mesh colliders: only faces whose front
    /// the ray meets are hit). False for a zero direction or a negative distance.
    /// </summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        if (ray.Direction == Vector3.Zero || !(maxDistance >= 0f))
        {
            return false;
        }

        if (!RaycastShape(ray, maxDistance, out var distance, out var normal, out var triangle))
        {
            return false;
        }

        hit = new RaycastHit(ray.GetPoint(distance), normal, distance, this, triangle);
        return true;
    }

    /// <summary>The shape's test: distance along the unit ray, world normal, triangle (or -1).</summary>
    internal abstract bool RaycastShape(Ray ray, float maxDistance, out float distance, out Vector3 normal, out int triangle);

    internal override void OnAttached()
    {
        if (!SceneObject.IsTemplate)
        {
            ColliderRegistry.Add(this);
            PhysicsWorld.AddCollider(this);
        }
    }

    internal override void OnRemoved()
    {
        ColliderRegistry.Remove(this);
        PhysicsWorld.RemoveCollider(this);
    }

    /// <summary>The largest absolute world scale component, which scales radii.</summary>
    internal static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}
