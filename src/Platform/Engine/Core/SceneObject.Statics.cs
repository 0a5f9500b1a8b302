namespace Fluno.Engine;

public sealed partial class SceneObject
{
    /// <summary>
    /// Copies a template or a live object with its whole tree. The copy is built completely first,
    /// then every behaviour on an active object gets <c>OnCreate</c> (tree order, depth first) and
    /// then <c>OnEnable</c>, all before this returns. References inside the tree point into the copy.
    /// </summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null, bool worldPositionStays = false)
    {
        var copy = TemplateCloner.CloneTree(original);
        copy.Name = original.Name + "(Clone)";
        Place(copy, parent, worldPositionStays);
        return copy;
    }

    public static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = TemplateCloner.CloneTree(original);
        copy.Name = original.Name + "(Clone)";
        copy.Transform.LocalPosition = position;
        copy.Transform.LocalRotation = rotation;
        Place(copy, parent, worldPositionStays: true);
        return copy;
    }

    /// <summary>Copies the component's object and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null, bool worldPositionStays = false)
        where T : Component
    {
        var source = original.SceneObject;
        var index = source._components.IndexOf(original);
        var copy = Instantiate(source, parent, worldPositionStays);
        return (T)copy._components[index];
    }

    /// <summary>
    /// Destroys an object (with its children) or a component at the end of the frame. From this call
    /// on it is pending: no callbacks, left out of searches and child queries.
    /// </summary>
    public static void Destroy(EngineObject? obj)
    {
        switch (obj)
        {
            case null:
                return;
            case SceneObject so:
                Destruction.DestroyObjectDeferred(so);
                break;
            case Component c:
                Destruction.DestroyComponentDeferred(c);
                break;
            default:
                // Meshes, materials and textures made at run time belong to nobody: dropping them is enough.
                obj.IsDestroyed = true;
                break;
        }
    }

    /// <summary>Destroys at once: <c>OnDisable</c> and <c>OnDestroy</c> run inside this call.</summary>
    public static void DestroyNow(EngineObject? obj)
    {
        if (obj is not null)
        {
            Destruction.DestroyNow(obj);
        }
    }

    /// <summary>
    /// Every component of type T on objects in the loaded scenes, in object creation order. Without
    /// <paramref name="includeInactive"/> only objects active in the hierarchy count.
    /// </summary>
    public static List<T> FindAll<T>(bool includeInactive = false)
        where T : class
    {
        var result = new List<T>();
        var objects = World.Current.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var obj = objects[i];
            if (obj is null || obj.IsPendingDestroy || (!includeInactive && !obj.ActiveInHierarchy))
            {
                continue;
            }

            foreach (var c in obj._components)
            {
                if (c is T match && !c.PendingDestroy)
                {
                    result.Add(match);
                }
            }
        }

        return result;
    }

    /// <summary>The first object of the loaded scenes with that name and active in the hierarchy; "a/b" walks children.</summary>
    public static SceneObject? Find(string name)
    {
        var slash = name.IndexOf('/');
        var first = slash < 0 ? name : name[..slash];
        var objects = World.Current.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var obj = objects[i];
            if (obj is null || obj.IsPendingDestroy || !obj.ActiveInHierarchy || obj.Name != first)
            {
                continue;
            }

            if (slash < 0)
            {
                return obj;
            }

            var found = obj.Transform.Find(name[(slash + 1)..]);
            if (found is not null && found.SceneObject.ActiveInHierarchy)
            {
                return found.SceneObject;
            }
        }

        return null;
    }

    /// <summary>Keeps the object's root (and so the object) across scene loads.</summary>
    public static void KeepAcrossLoads(SceneObject obj)
    {
        var root = obj.Transform.Root.SceneObject;
        if (root.IsTemplate || root.Scene == World.Current.PersistentScene)
        {
            return;
        }

        root.RemoveFromRoots();
        root.MoveToScene(World.Current.PersistentScene, asRoot: true);
    }

    private static void Place(SceneObject copy, Transform? parent, bool worldPositionStays)
    {
        // The copy was built detached: join the registry and the scene, then run its lifecycle.
        TemplateCloner.RegisterTree(copy);
        if (parent is not null)
        {
            copy.MoveToScene(null, asRoot: false);
            copy.Transform.SetParentDetached(parent, worldPositionStays);
        }
        else
        {
            copy.MoveToScene(World.Current.ActiveScene, asRoot: true);
        }

        if (copy.ActiveInHierarchy)
        {
            Lifecycle.ActivateTree(copy);
        }
    }
}
