namespace Fluno.Engine;

/// <summary>
/// World queries against the colliders of live objects. A collider counts when it is enabled, its
/// object is active in the hierarchy and not being destroyed, and its object's layer is in the
/// mask. Ray casts skip colliders the ray starts inside.
/// </summary>
public static partial class Physics
{
    public const int IgnoreRaycastLayer = 2;

    /// <summary>Every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    public const int AllLayers = -1;

    static Physics() => StaticState.Register(static () =>
    {
        QueriesHitTriggers = true;
        Gravity = new Vector3(0f, -9.81f, 0f);
        ResetSimulation();
    });

    /// <summary>Whether queries that say <see cref="QueryTriggerInteraction.UseGlobal"/> hit triggers (default true).</summary>
    public static bool QueriesHitTriggers { get; set; } = true;

    /// <summary>World acceleration of bodies that use gravity, units per second squared.</summary>
    public static Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>The nearest hit along the ray within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        var found = false;
        var nearest = maxDistance;
        var all = ColliderRegistry.All;
        for (var i = 0; i < all.Count; i++)
        {
            var collider = all[i];
            if (Counts(collider, layerMask, triggers) && collider.Raycast(ray, out var candidate, nearest) && (!found || candidate.Distance < hit.Distance))
            {
                hit = candidate;
                nearest = candidate.Distance;
                found = true;
            }
        }

        return found;
    }

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Raycast(ray, out _, maxDistance, layerMask, triggers);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Raycast(new Ray(origin, direction), out hit, maxDistance, layerMask, triggers);

    /// <summary>Every collider the ray passes into, one hit each, in no particular order (not sorted by distance).</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var hits = new List<RaycastHit>();
        var all = ColliderRegistry.All;
        for (var i = 0; i < all.Count; i++)
        {
            var collider = all[i];
            if (Counts(collider, layerMask, triggers) && collider.Raycast(ray, out var hit, maxDistance))
            {
                hits.Add(hit);
            }
        }

        return hits.ToArray();
    }

    /// <summary>As <see cref="RaycastAll"/> into a caller's array, without allocating; returns how many were written.</summary>
    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var count = 0;
        var all = ColliderRegistry.All;
        for (var i = 0; i < all.Count && count < results.Length; i++)
        {
            var collider = all[i];
            if (Counts(collider, layerMask, triggers) && collider.Raycast(ray, out var hit, maxDistance))
            {
                results[count++] = hit;
            }
        }

        return count;
    }

    private static bool Counts(Collider collider, int layerMask, QueryTriggerInteraction triggers)
    {
        var layer = collider.SceneObject.Layer;
        if ((uint)layer >= Layers.Count || (layerMask & (1 << layer)) == 0)
        {
            return false;
        }

        if (collider.isTrigger && !(triggers == QueryTriggerInteraction.Collide || (triggers == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers)))
        {
            return false;
        }

        return collider.IsQueryable;
    }
}
