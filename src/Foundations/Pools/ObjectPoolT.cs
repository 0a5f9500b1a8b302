namespace Fluno.Foundations;

/// <summary>
/// Instances of one template kept for reuse. Idle instances sit inactive under <c>pivot</c> and are
/// handed out first in, first out; the pool has no upper bound and never destroys an instance.
/// Failures (a missing template, a foreign or repeated return) are logged, never thrown.
/// </summary>
public class ObjectPool<T>
    where T : PooledObject
{
    private readonly T? template;
    private readonly Transform? pivot;
    private readonly List<T> unusedObjects;
    private readonly List<T> usedObjects;
    private readonly bool changePivot;

    /// <summary>Makes <paramref name="startCount"/> idle instances under <paramref name="pivot"/> at once.</summary>
    /// <param name="changePivot">When true, a handed-out instance moves to the scene root (keeping its world pose).</param>
    public ObjectPool(T template, int startCount, Transform? pivot, bool changePivot)
    {
        unusedObjects = new List<T>();
        usedObjects = new List<T>();
        this.template = template;
        this.pivot = pivot;
        if (!template.Exists())
        {
            Log.Error($"ObjectPool<{typeof(T).Name}>: no template; the pool cannot make instances");
        }

        for (var i = 0; i < startCount; i++)
        {
            var instance = CreateInstance();
            if (instance is not null)
            {
                unusedObjects.Add(instance);
            }
        }

        this.changePivot = changePivot;
    }

    /// <summary>Idle instances, the next one handed out first.</summary>
    internal IReadOnlyList<T> UnusedObjects => unusedObjects;

    /// <summary>Instances handed out and not yet returned, in hand-out order.</summary>
    internal IReadOnlyList<T> UsedObjects => usedObjects;

    /// <summary>
    /// The oldest idle instance, or a new one when none is idle, switched on. Idle instances that were
    /// destroyed with their parents are dropped on the way. Null (logged) only when a new instance is
    /// needed and the template is missing.
    /// </summary>
    public T? GetObject()
    {
        T? obj = null;
        while (obj is null && unusedObjects.Count > 0)
        {
            var candidate = unusedObjects[0];
            unusedObjects.RemoveAt(0);
            if (candidate.Exists())
            {
                obj = candidate;
            }
        }

        obj ??= CreateInstance();
        if (obj is null)
        {
            return null;
        }

        usedObjects.Add(obj);
        if (changePivot)
        {
            obj.Transform.SetParent(null, worldPositionStays: true);
        }

        obj.OnInitPoolObj();
        return obj;
    }

    /// <summary>
    /// Takes an instance back: under <c>pivot</c>, switched off, at the back of the idle queue. An
    /// instance that is already idle stays listed once; a foreign one is adopted.
    /// </summary>
    public void ReturnObject(T obj)
    {
        if (!obj.Exists())
        {
            Log.Error($"ObjectPool<{typeof(T).Name}>: returned object is missing or destroyed");
            if (obj is not null)
            {
                usedObjects.Remove(obj);
                unusedObjects.Remove(obj);
            }

            return;
        }

        if (!usedObjects.Contains(obj))
        {
            if (unusedObjects.Contains(obj))
            {
                Log.Error("Returned object already in unused? " + obj);
            }
            else
            {
                Log.Error("Returned object does not belong to this pool? " + obj);
                usedObjects.Add(obj);
            }
        }

        obj.Transform.SetParent(pivot.Exists() ? pivot : null, worldPositionStays: true);
        obj.OnReturnedPoolObj();
        usedObjects.Remove(obj);
        if (!unusedObjects.Contains(obj))
        {
            unusedObjects.Add(obj);
        }
    }

    /// <summary>Returns every instance in use, the most recently handed out first.</summary>
    public void ForceReturnAllObjects()
    {
        for (var i = usedObjects.Count - 1; i >= 0; i--)
        {
            ReturnObject(usedObjects[i]);
        }
    }

    /// <summary>A new instance under <c>pivot</c>, switched off by its own return hook.</summary>
    private T? CreateInstance()
    {
        if (!template.Exists())
        {
            Log.Error($"ObjectPool<{typeof(T).Name}>: no template to make an instance from");
            return null;
        }

        var instance = SceneObject.Instantiate(template, pivot.Exists() ? pivot : null);
        instance.OnReturnedPoolObj();
        return instance;
    }
}
