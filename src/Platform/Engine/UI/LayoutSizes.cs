namespace Fluno.Engine;

/// <summary>The minimum, preferred and flexible sizes layout reads from an object.</summary>
internal static class LayoutSizes
{
    private static readonly Stack<List<RectTransform>> s_lists = new();

    /// <summary>
    /// From the object's enabled layout groups and graphics (the largest wins), then replaced by a
    /// layout element's values where it sets them. Preferred is never below minimum.
    /// </summary>
    public static void Get(RectTransform rect, int axis, out float min, out float preferred, out float flexible)
    {
        min = 0f;
        preferred = 0f;
        flexible = 0f;
        LayoutElement? element = null;
        foreach (var c in UiComponents.Of(rect.SceneObject))
        {
            switch (c)
            {
                case LayoutGroup group:
                    group.CalculateSizes(axis, out var gMin, out var gPreferred, out var gFlexible);
                    min = MathF.Max(min, gMin);
                    preferred = MathF.Max(preferred, gPreferred);
                    flexible = MathF.Max(flexible, gFlexible);
                    break;
                case Graphic graphic:
                    preferred = MathF.Max(preferred, graphic.GetPreferredLayoutSize(axis));
                    break;
                case LayoutElement e:
                    element ??= e;
                    break;
            }
        }

        if (element is not null)
        {
            if (element.Min(axis) >= 0f)
            {
                min = element.Min(axis);
            }

            if (element.Preferred(axis) >= 0f)
            {
                preferred = element.Preferred(axis);
            }

            if (element.Flexible(axis) >= 0f)
            {
                flexible = element.Flexible(axis);
            }
        }

        preferred = MathF.Max(preferred, min);
    }

    /// <summary>True for a child that takes part in its parent's layout: active, not being destroyed, not ignoring layout.</summary>
    public static bool TakesPart(SceneObject obj, out RectTransform? rect)
    {
        var shown = UiNode.TryRead(obj, 1f, blocksRaycasts: true, out var node);
        rect = node.Rect;
        return shown && !node.IgnoresLayout && rect is not null;
    }

    /// <summary>The children of a rectangle that take part in its layout, in sibling order, into a pooled list.</summary>
    public static List<RectTransform> RentChildren(RectTransform parent)
    {
        var list = s_lists.Count > 0 ? s_lists.Pop() : new List<RectTransform>();
        var t = parent.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            if (TakesPart(t.GetChild(i).SceneObject, out var rect))
            {
                list.Add(rect!);
            }
        }

        return list;
    }

    public static void Return(List<RectTransform> list)
    {
        list.Clear();
        s_lists.Push(list);
    }
}
