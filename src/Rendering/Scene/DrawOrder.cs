namespace Fluno.Rendering;

/// <summary>
/// Opaque before transparent, then by render queue; opaque near to far (less overdraw), transparent
/// far to near and then by the renderer's sorting order, so blending sees what lies behind.
/// </summary>
internal sealed class DrawOrder : IComparer<DrawItem>
{
    public static readonly DrawOrder Instance = new();

    public static readonly Comparison<DrawItem> Comparison = Instance.Compare;

    public int Compare(DrawItem a, DrawItem b)
    {
        if (a.Queue != b.Queue)
        {
            return a.Queue.CompareTo(b.Queue);
        }

        if (a.Transparent)
        {
            if (a.Renderer.sortingOrder != b.Renderer.sortingOrder)
            {
                return a.Renderer.sortingOrder.CompareTo(b.Renderer.sortingOrder);
            }

            var far = b.Distance.CompareTo(a.Distance);
            if (far != 0)
            {
                return far;
            }
        }
        else
        {
            var near = a.Distance.CompareTo(b.Distance);
            if (near != 0)
            {
                return near;
            }
        }

        return a.Sequence.CompareTo(b.Sequence);
    }
}
