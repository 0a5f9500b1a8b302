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

    /// <summary>
    /// Every collider the ray passes into, one hit each, nearest first; hits at the same distance
    /// come in the colliders' creation order.
    /// </summary>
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

        var sorted = hits.ToArray();
        SortByDistance(sorted, sorted.Length);
        return sorted;
    }

    /// <summary>
    /// As <see cref="RaycastAll"/> into a caller's array, without allocating; returns how many were
    /// written, sorted the same way (a short array keeps the first colliders found, not the nearest).
    /// </summary>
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

        SortByDistance(results, count);
        return count;
    }

    // Insertion sort: stable, allocation-free, and hit lists are short.
    private static void SortByDistance(RaycastHit[] hits, int count)
    {
        for (var i = 1; i < count; i++)
        {
            var hit = hits[i];
            var j = i - 1;
            while (j >= 0 && Before(hit, hits[j]))
            {
                hits[j + 1] = hits[j];
                j--;
            }

            hits[j + 1] = hit;
        }
    }

    private static bool Before(RaycastHit a, RaycastHit b) =>
        a.Distance < b.Distance || (a.Distance == b.Distance && a.Collider!.SimId < b.Collider!.SimId);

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
