namespace Fluno.Engine;

internal static partial class PhysicsWorld
{
    // Colliders with no body above them, sorted once for the sweep and again only when one of them
    // changes, joins or leaves; their fat bounds carry no motion, so they hold between sorts.
    private static Collider[] s_statics = new Collider[64];
    [ProcessWide(ProcessWideAttribute.Scratch)]
    private static float[] s_staticKeys = new float[64];
    [ProcessWide(ProcessWideAttribute.Scratch)]
    private static Vector3[] s_staticMin = new Vector3[64];
    [ProcessWide(ProcessWideAttribute.Scratch)]
    private static Vector3[] s_staticMax = new Vector3[64];
    private static int s_staticCount;
    private static bool s_staticsDirty;

    /// <summary>
    /// Takes a collider that leaves out of the sweep's lists at once: they are rebuilt at the next
    /// step, but while no step comes (time stands still behind an advert, or nothing moves) they
    /// would keep it, and its whole level, alive. Only the sweep reads them, after rebuilding.
    /// </summary>
    private static void ForgetInSweep(Collider collider)
    {
        var at = collider.InStaticList ? Array.IndexOf(s_statics, collider, 0, s_staticCount) : -1;
        if (at >= 0)
        {
            s_statics[at] = null!;
        }

        at = Array.IndexOf(s_proxies, collider, 0, s_proxyCount);
        if (at >= 0)
        {
            s_proxies[at] = null!;
        }
    }

    private static void SortStatics()
    {
        for (var i = 0; i < s_staticCount; i++)
        {
            if (s_statics[i] is { } collider)
            {
                collider.InStaticList = false;
            }
        }

        var count = 0;
        for (var i = 0; i < s_colliders.Count; i++)
        {
            var collider = s_colliders[i]!;
            if (!collider.StaticCached || collider.Shape == SimShape.None)
            {
                continue;
            }

            if (count == s_statics.Length)
            {
                var size = count * 2;
                Array.Resize(ref s_statics, size);
                Array.Resize(ref s_staticKeys, size);
                Array.Resize(ref s_staticMin, size);
                Array.Resize(ref s_staticMax, size);
            }

            collider.InStaticList = true;
            s_statics[count] = collider;
            s_staticKeys[count] = FatMin(collider, 0f).X;
            count++;
        }

        Array.Clear(s_statics, count, Math.Max(0, s_staticCount - count));
        s_staticCount = count;

        // Creation order goes in, so equal keys sort the same way every time.
        Array.Sort(s_staticKeys, s_statics, 0, count);
        for (var i = 0; i < count; i++)
        {
            s_staticMin[i] = FatMin(s_statics[i], 0f);
            s_staticMax[i] = FatMax(s_statics[i], 0f);
        }

        s_staticsDirty = false;
    }
}
