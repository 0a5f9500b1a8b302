namespace Fluno.Engine;

/// <summary>
/// Runs the lifecycle callbacks in the order <see cref="Behaviour"/> documents and keeps the
/// frame lists in step with each behaviour's state. Every callback is guarded: an exception is
/// logged with the behaviour and callback name and the engine carries on.
/// </summary>
internal static class Lifecycle
{
    /// <summary>Creates and enables every eligible behaviour of a subtree that just became active.</summary>
    public static void ActivateTree(SceneObject root)
    {
        var behaviours = new List<Behaviour>();
        CollectActivatable(root, behaviours);
        ActivateBehaviours(behaviours);
    }

    /// <summary>As <see cref="ActivateTree"/> over several roots: every <c>OnCreate</c> before any <c>OnEnable</c>.</summary>
    public static void ActivateTrees(IReadOnlyList<SceneObject> roots)
    {
        var behaviours = new List<Behaviour>();
        foreach (var root in roots)
        {
            if (root.ActiveInHierarchy)
            {
                CollectActivatable(root, behaviours);
            }
        }

        ActivateBehaviours(behaviours);
    }

    /// <summary>All <c>OnCreate</c>s first (those not yet created), then all <c>OnEnable</c>s, in list order.</summary>
    public static void ActivateBehaviours(List<Behaviour> behaviours)
    {
        foreach (var b in behaviours)
        {
            if (!b.IsCreated && CanRun(b))
            {
                b.IsCreated = true;
                Guard(b, nameof(Behaviour.OnCreate), static x => x.OnCreate());
            }
        }

        foreach (var b in behaviours)
        {
            if (b.IsCreated && b.Enabled && !b.IsLive && CanRun(b))
            {
                Enable(b);
            }
        }
    }

    public static void DeactivateTree(SceneObject root)
    {
        var behaviours = new List<Behaviour>();
        CollectLive(root, behaviours);
        foreach (var b in behaviours)
        {
            if (b.IsLive)
            {
                Disable(b);
            }
        }
    }

    public static void Disable(Behaviour b)
    {
        b.IsLive = false;
        World.Current.Unlist(b);
        b.StopAllRoutines();
        if (!b.IsBlocked)
        {
            Guard(b, nameof(Behaviour.OnDisable), static x => x.OnDisable());
        }
    }

    /// <summary>Final callbacks of a behaviour that is going: <c>OnDisable</c> if live, <c>OnDestroy</c> if created.</summary>
    public static void Destroy(Behaviour b)
    {
        if (b.IsLive)
        {
            b.IsLive = false;
            World.Current.Unlist(b);
            b.StopAllRoutines();
            Guard(b, nameof(Behaviour.OnDisable), static x => x.OnDisable());
        }

        b.StopAllRoutines();
        if (b.IsCreated)
        {
            Guard(b, nameof(Behaviour.OnDestroy), static x => x.OnDestroy());
        }
    }

    public static void Guard(Behaviour b, string callback, Action<Behaviour> call)
    {
        try
        {
            call(b);
        }
        catch (Exception ex)
        {
            Log.Error($"{b.GetType().Name}.{callback} on {b.SceneObject.Name}: {ex}");
        }
    }

    private static void Enable(Behaviour b)
    {
        b.IsLive = true;
        Guard(b, nameof(Behaviour.OnEnable), static x => x.OnEnable());

        // OnEnable may have disabled or deactivated it again.
        if (!b.IsLive)
        {
            return;
        }

        World.Current.List(b);
        if (!b.IsStarted && !b.IsStartQueued)
        {
            World.Current.QueueStart(b);
        }
    }

    private static bool CanRun(Behaviour b) =>
        !b.IsBlocked && !b.PendingDestroy && !b.IsDestroyed && b.SceneObject.ActiveInHierarchy;

    private static void CollectActivatable(SceneObject obj, List<Behaviour> into)
    {
        if (!obj.ActiveSelf || obj.IsPendingDestroy)
        {
            return;
        }

        foreach (var c in obj.Components)
        {
            if (c is Behaviour b && !b.IsLive && !b.PendingDestroy)
            {
                into.Add(b);
            }
        }

        foreach (var child in obj.Transform.Children)
        {
            CollectActivatable(child.SceneObject, into);
        }
    }

    private static void CollectLive(SceneObject obj, List<Behaviour> into)
    {
        foreach (var c in obj.Components)
        {
            if (c is Behaviour { IsLive: true } b)
            {
                into.Add(b);
            }
        }

        foreach (var child in obj.Transform.Children)
        {
            CollectLive(child.SceneObject, into);
        }
    }
}
