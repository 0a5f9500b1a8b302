namespace Fluno.Engine;

/// <summary>
/// A component with a lifecycle; the base of every game behaviour. Callbacks, in order:
/// <list type="number">
/// <item><c>OnCreate</c> once, when the behaviour is first on an object active in the hierarchy
/// (inside <c>AddComponent</c>, or when a template copy or scene is built: all <c>OnCreate</c>s of
/// the tree first, then all <c>OnEnable</c>s);</item>
/// <item><c>OnEnable</c> each time it becomes enabled and active in the hierarchy;</item>
/// <item><c>OnStart</c> once, at the start of the next frame, before its first <c>OnPhysicsStep</c> or <c>OnFrame</c>;</item>
/// <item>each frame: <c>OnPhysicsStep</c> per physics step, <c>OnFrame</c>, <c>OnLateFrame</c>;</item>
/// <item><c>OnDisable</c> at once when disabled or deactivated (its routines stop and never resume);</item>
/// <item><c>OnDestroy</c> at the end of the frame of a <c>Destroy</c> (after <c>OnDisable</c>), children first.</item>
/// </list>
/// App events (<c>OnAppPause</c>, <c>OnAppFocus</c>, <c>OnAppQuit</c>) reach every enabled behaviour on an
/// active object. An exception thrown by a callback is logged and does not stop the frame.
/// </summary>
public abstract partial class Behaviour : Component
{
    private bool _enabled = true;

    /// <summary>Setting it runs <c>OnEnable</c> or <c>OnDisable</c> at once when the object is active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            DrawState.Changed();
            if (value)
            {
                if (SceneObject.ActiveInHierarchy && !IsPendingDestroy)
                {
                    Lifecycle.ActivateBehaviours(new List<Behaviour> { this });
                }
            }
            else if (IsLive)
            {
                Lifecycle.Disable(this);
            }
        }
    }

    internal void SetEnabledDetached(bool value) => _enabled = value;

    /// <summary>Enabled and on an object active in the hierarchy (and not being destroyed).</summary>
    public bool IsActiveAndEnabled => IsLive;

    internal bool IsCreated { get; set; }

    /// <summary>Between <c>OnEnable</c> and <c>OnDisable</c>.</summary>
    internal bool IsLive { get; set; }

    internal bool IsStarted { get; set; }

    internal bool IsStartQueued { get; set; }

    /// <summary>Set when a destroy is pending: no further callbacks of any kind.</summary>
    internal bool IsBlocked { get; set; }

    internal CallbackMask Callbacks => CallbackMaskCache.For(GetType());

    internal int FrameIndex { get; set; } = -1;

    internal int PhysicsIndex { get; set; } = -1;

    internal int LateIndex { get; set; } = -1;

    internal int AppIndex { get; set; } = -1;

    protected internal virtual void OnCreate()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void OnStart()
    {
    }

    protected internal virtual void OnPhysicsStep()
    {
    }

    protected internal virtual void OnFrame()
    {
    }

    protected internal virtual void OnLateFrame()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    protected internal virtual void OnAppPause(bool paused)
    {
    }

    protected internal virtual void OnAppFocus(bool focused)
    {
    }

    protected internal virtual void OnAppQuit()
    {
    }
}
