namespace Fluno.Engine;

/// <summary>
/// Every collider attached to a live (non-template) object, for queries. Enabled state, activation
/// and pending destroys are checked at query time, so the list only changes on attach and removal.
/// </summary>
internal static class ColliderRegistry
{
    private static readonly List<Collider> s_all = new();

    static ColliderRegistry() => StaticState.Register(static () => s_all.Clear());

    public static IReadOnlyList<Collider> All => s_all;

    public static void Add(Collider collider)
    {
        collider.RegistryIndex = s_all.Count;
        s_all.Add(collider);
    }

    public static void Remove(Collider collider)
    {
        var index = collider.RegistryIndex;
        collider.RegistryIndex = -1;

        // A collider of an earlier host may carry an index into a list that was reset since.
        if ((uint)index >= (uint)s_all.Count || !ReferenceEquals(s_all[index], collider))
        {
            return;
        }

        var last = s_all.Count - 1;
        if (index != last)
        {
            s_all[index] = s_all[last];
            s_all[index].RegistryIndex = index;
        }

        s_all.RemoveAt(last);
    }
}
