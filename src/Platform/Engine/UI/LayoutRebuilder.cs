namespace Fluno.Engine;

/// <summary>Runs layout: content size fitters and layout groups, parents before children.</summary>
public static class LayoutRebuilder
{
    private static int s_rebuilding;

    static LayoutRebuilder() => StaticState.Register(static () => s_rebuilding = 0);

    /// <summary>
    /// Lays out the rectangle's subtree now: on each active object, from the top down, its size
    /// fitter sizes it and then its layout group places its children. Inactive children and those
    /// being destroyed are skipped (and take no space).
    /// </summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rect)
    {
        if (!rect.Exists() || !rect.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        s_rebuilding++;
        try
        {
            Rebuild(rect.Transform);
        }
        finally
        {
            s_rebuilding--;
        }
    }

    /// <summary>
    /// Marks the layout controllers on the rectangle and on the chain of layout-controlled parents
    /// above it, for a layout late in this frame. Changes made by layout itself mark nothing.
    /// </summary>
    public static void MarkLayoutForRebuild(RectTransform rect)
    {
        if (s_rebuilding > 0 || !rect.Exists())
        {
            return;
        }

        for (var t = rect.Transform; t is not null; t = t.Parent)
        {
            if (!MarkControllers(t.SceneObject) && !ReferenceEquals(t, rect.Transform))
            {
                break;
            }
        }
    }

    /// <summary>A rectangle's size changed from outside layout: its own group and its parent's need a new layout.</summary>
    internal static void NoteChildResized(RectTransform rect)
    {
        if (s_rebuilding > 0)
        {
            return;
        }

        MarkControllers(rect.SceneObject);
        if (rect.Transform.Parent is { } parent)
        {
            MarkControllers(parent.SceneObject);
        }
    }

    /// <summary>Lays out the topmost marked controllers of a subtree (before drawing).</summary>
    internal static void RebuildDirty(RectTransform root)
    {
        if (root.SceneObject.ActiveInHierarchy)
        {
            RebuildDirty(root.Transform);
        }
    }

    private static void RebuildDirty(Transform t)
    {
        var obj = t.SceneObject;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is LayoutGroup { IsActiveAndEnabled: true, IsDirty: true } or ContentSizeFitter { IsActiveAndEnabled: true, IsDirty: true }
                && obj.GetComponent<RectTransform>() is { } rect)
            {
                ForceRebuildLayoutImmediate(rect);
                return;
            }
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (child.SceneObject.ActiveSelf && !child.SceneObject.IsPendingDestroy)
            {
                RebuildDirty(child);
            }
        }
    }

    private static void Rebuild(Transform t)
    {
        var obj = t.SceneObject;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ContentSizeFitter { IsActiveAndEnabled: true, PendingDestroy: false } fitter)
            {
                fitter.Apply();
            }
        }

        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is LayoutGroup { IsActiveAndEnabled: true, PendingDestroy: false } group)
            {
                group.Arrange();
                group.NoteBuilt();
            }
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (child.SceneObject.ActiveSelf && !child.SceneObject.IsPendingDestroy)
            {
                Rebuild(child);
            }
        }
    }

    private static bool MarkControllers(SceneObject obj)
    {
        var any = false;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case LayoutGroup group:
                    group.SetDirty();
                    any = true;
                    break;
                case ContentSizeFitter fitter:
                    fitter.SetDirty();
                    any = true;
                    break;
            }
        }

        return any;
    }
}
