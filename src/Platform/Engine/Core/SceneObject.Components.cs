/*
 * Adds components to an object, looks them up on it, its descendants or its ancestors, and sends
 * messages to its behaviours by method name. Adding attaches the instance to the ordered component
 * list first and only then activates it, so its callbacks already see it in place. Lookups walk
 * that list in order and pass over components pending destruction, so the first match added wins.
 * The tree searches apply the same rule object by object and also leave out pending objects.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Fluno.Engine;

public sealed partial class SceneObject
{
    /// <summary>
    /// Keyed by the behaviour's runtime type and the method name. A null result is kept too, so a
    /// type without the method is searched by reflection only once per name.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> s_messageMethods = new();

    /// <summary>
    /// Adds a component. On an object that is active in the hierarchy a behaviour's <c>OnCreate</c>
    /// and <c>OnEnable</c> run inside this call; on an inactive object they wait for its activation.
    /// </summary>
    public T AddComponent<T>()
        where T : Component, new()
    {
        var component = new T();
        AddComponentInstance(component);
        return component;
    }

    public Component AddComponent(Type type)
    {
        // Transform is refused because the constructor already attaches one to each object.
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.Name} cannot be added as a component", nameof(type));
        }

        var component = (Component)GeneratedRecords.NewEngineObject(type);
        AddComponentInstance(component);
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in _components)
        {
            if (c is T match && !c.PendingDestroy)
            {
                return match;
            }
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
        {
            if (type.IsInstanceOfType(c) && !c.PendingDestroy)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>
    /// On false, component is null despite its non-nullable type, so test the result before using
    /// it.
    /// </summary>
    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>()
        where T : class
    {
        var result = new List<T>();
        foreach (var c in _components)
        {
            if (c is T match && !c.PendingDestroy)
            {
                result.Add(match);
            }
        }

        return result;
    }

    /// <summary>This object's component or the first in its descendants, depth first in child order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        // Returning here prunes the whole subtree, since nothing below an inactive object is
        // active in the hierarchy. Templates are let through because their ActiveInHierarchy is
        // always false, which would otherwise hide their components.
        if (IsPendingDestroy || (!includeInactive && !ActiveInHierarchy && !IsTemplate))
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var result = new List<T>();
        CollectInChildren(result, includeInactive);
        return result;
    }

    /// <summary>This object's component or the nearest ancestor's.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class
    {
        // A skipped object doesn't end the climb: with an inactive child under an active parent,
        // the child is passed over and the parent is still searched.
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var obj = t.SceneObject;
            if (obj.IsPendingDestroy || (!includeInactive && !obj.ActiveInHierarchy && !obj.IsTemplate))
            {
                continue;
            }

            var found = obj.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Calls the parameterless method of that name (public or not) on every behaviour of this object,
    /// enabled or not, active or not. No receiver is required; an exception in a receiver is logged.
    /// </summary>
    public void SendMessage(string methodName)
    {
        // Indexed with Count read each round, because a receiver may add components; a foreach
        // would throw once the list changed.
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is not Behaviour behaviour || behaviour.PendingDestroy)
            {
                continue;
            }

            var method = s_messageMethods.GetOrAdd((behaviour.GetType(), methodName), static key => FindMessageMethod(key.Item1, key.Item2));
            if (method is null)
            {
                continue;
            }

            try
            {
                method.Invoke(behaviour, null);
            }
            catch (TargetInvocationException ex)
            {
                // Invoke wraps what the receiver threw, so the inner exception is the one logged;
                // the loop then goes on to the next behaviour.
                Log.Error($"{behaviour.GetType().Name}.{methodName}: {ex.InnerException}");
            }
        }
    }

    /// <summary>
    /// Runs no OnCreate or OnEnable itself, which lets TemplateCloner build a detached copy before
    /// activating it.
    /// </summary>
    internal void AttachComponent(Component component)
    {
        DrawState.Changed();
        component.Attach(this);
        // Read before the Add, so it equals the component's slot: Transform gets 0, the next
        // component 1.
        component.Order = _components.Count;
        _components.Add(component);
        component.OnAttached();
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    private void AddComponentInstance(Component component)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"{nameof(AddComponent)} on destroyed object {Name}");
        }

        AttachComponent(component);
        // On an object pending destruction the component is attached but not activated.
        if (component is Behaviour behaviour && ActiveInHierarchy && !IsPendingDestroy)
        {
            Lifecycle.ActivateBehaviours(new List<Behaviour> { behaviour });
        }
    }

    /// <summary>
    /// Appends to one shared list, each object before its children, so results come depth first.
    /// </summary>
    private void CollectInChildren<T>(List<T> result, bool includeInactive)
        where T : class
    {
        if (IsPendingDestroy || (!includeInactive && !ActiveInHierarchy && !IsTemplate))
        {
            return;
        }

        foreach (var c in _components)
        {
            if (c is T match && !c.PendingDestroy)
            {
                result.Add(match);
            }
        }

        foreach (var child in Transform.Children)
        {
            child.SceneObject.CollectInChildren(result, includeInactive);
        }
    }

    private static MethodInfo? FindMessageMethod(Type type, string name)
    {
        // Asks each level for its own methods, most derived first, because reflection on a derived
        // type doesn't return private methods of its bases.
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            var method = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (method is not null)
            {
                return method;
            }
        }

        return null;
    }
}
