namespace Fluno.Engine;

/// <summary>
/// What the walks of a canvas tree (hit tests, drawing, layout) read from one object, in one pass
/// over its live components: the first of each part wins, and its canvas groups, in order, fold
/// into the alpha and the raycast blocking handed down from above.
/// </summary>
internal struct UiNode
{
    public RectTransform? Rect;

    /// <summary>The first graphic, drawn.</summary>
    public Graphic? Graphic;

    /// <summary>The first graphic that is a raycast target, hit.</summary>
    public Graphic? RaycastTarget;

    public Mask? Mask;

    /// <summary>A layout element tells its parent's layout to leave the object out.</summary>
    public bool IgnoresLayout;

    public float Alpha;
    public bool BlocksRaycasts;

    /// <summary>
    /// Reads an object that is active itself and not being destroyed, under
    /// <paramref name="alpha"/> and <paramref name="blocksRaycasts"/> from above; false, with
    /// nothing read, for any other.
    /// </summary>
    public static bool TryRead(SceneObject obj, float alpha, bool blocksRaycasts, out UiNode node)
    {
        node = default;
        if (!obj.ActiveSelf || obj.IsPendingDestroy)
        {
            return false;
        }

        node.Alpha = alpha;
        node.BlocksRaycasts = blocksRaycasts;
        foreach (var c in UiComponents.Of(obj))
        {
            switch (c)
            {
                case RectTransform r:
                    node.Rect ??= r;
                    break;
                case CanvasGroup group:
                    node.Alpha = group.IgnoreParentGroups ? group.Alpha : node.Alpha * group.Alpha;
                    node.BlocksRaycasts = group.IgnoreParentGroups ? group.BlocksRaycasts : node.BlocksRaycasts && group.BlocksRaycasts;
                    break;
                case Mask m:
                    node.Mask ??= m;
                    break;
                case Graphic g:
                    node.Graphic ??= g;
                    if (g.RaycastTarget)
                    {
                        node.RaycastTarget ??= g;
                    }

                    break;
                case LayoutElement { IgnoreLayout: true }:
                    node.IgnoresLayout = true;
                    break;
            }
        }

        return true;
    }
}
