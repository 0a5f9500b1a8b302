namespace Fluno.Engine;

/// <summary>Deferred and immediate destruction of objects and components.</summary>
internal static class Destruction
{
    /// <summary>Marks the object's subtree pending and queues it for the end of the frame.</summary>
    public static void DestroyObjectDeferred(SceneObject obj)
    {
        if (obj.IsDestroyed || obj.IsPendingDestroy)
        {
            return;
        }

        if (obj.IsTemplate)
        {
            Log.Error($"Destroying the template {obj.Name} is not allowed; instantiate it and destroy the copy");
            return;
        }

        MarkPending(obj);
        World.Current.QueueDestroy(obj);
    }

    public static void DestroyComponentDeferred(Component component)
    {
        if (component.IsDestroyed || component.PendingDestroy)
        {
            return;
        }

        if (component is Transform)
        {
            Log.Error("A transform cannot be destroyed; destroy its scene object instead");
            return;
        }

        component.PendingDestroy = true;
        DrawState.Changed();
        if (component is Behaviour b)
        {
            b.IsBlocked = true;
        }

        World.Current.QueueDestroy(component);
    }

    /// <summary>
    /// Destroys at once whatever it is given: objects and components with their final callbacks;
    /// meshes, materials and textures made at run time belong to nobody, so dropping them is enough.
    /// </summary>
    public static void DestroyNow(EngineObject obj)
    {
        switch (obj)
        {
            case SceneObject so:
                DestroyObjectNow(so);
                break;
            case Component c:
                DestroyComponentNow(c);
                break;
            default:
                obj.IsDestroyed = true;
                break;
        }
    }

    /// <summary>Children first: each behaviour gets <c>OnDisable</c> (if live) and <c>OnDestroy</c> (if created).</summary>
    public static void DestroyObjectNow(SceneObject obj)
    {
        if (obj.IsDestroyed || obj.IsTemplate)
        {
            return;
        }

        var parent = obj.Transform.Parent;
        TearDown(obj);
        if (parent is not null)
        {
            parent.RemoveChildForDestroy(obj.Transform);
            obj.Transform.ClearParentForDestroy();
        }
        else
        {
            obj.RemoveFromRoots();
        }
    }

    public static void DestroyComponentNow(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }

        if (component is Transform)
        {
            Log.Error("A transform cannot be destroyed; destroy its scene object instead");
            return;
        }

        if (component is Behaviour b)
        {
            // The final callbacks run even when a deferred destroy blocked the frame callbacks.
            b.IsBlocked = false;
            Lifecycle.Destroy(b);
            b.IsBlocked = true;
        }

        component.OnRemoved();
        component.IsDestroyed = true;
        component.SceneObject.RemoveComponent(component);
        DrawState.Changed();
    }

    private static void MarkPending(SceneObject obj)
    {
        DrawState.Changed();
        obj.IsPendingDestroy = true;
        foreach (var c in obj.Components)
        {
            if (c is Behaviour b)
            {
                b.IsBlocked = true;
            }
        }

        foreach (var child in obj.Transform.Children)
        {
            MarkPending(child.SceneObject);
        }
    }

    private static void TearDown(SceneObject obj)
    {
        // Children first; the child list is left intact so a child's OnDestroy still sees its parent.
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            TearDown(children[i].SceneObject);
        }

        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour b)
            {
                b.IsBlocked = false;
                Lifecycle.Destroy(b);
                b.IsBlocked = true;
            }
        }

        for (var i = 0; i < components.Count; i++)
        {
            components[i].OnRemoved();
            components[i].IsDestroyed = true;
        }

        obj.IsPendingDestroy = true;
        obj.IsDestroyed = true;
        World.Current.Unregister(obj);
    }
}
