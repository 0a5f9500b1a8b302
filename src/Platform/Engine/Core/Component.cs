namespace Fluno.Engine;

/// <summary>
/// Anything attached to a scene object. Components other than behaviours carry data (the transform,
/// renderers, colliders) and get no lifecycle callbacks.
/// </summary>
public abstract class Component : EngineObject
{
    private SceneObject? _sceneObject;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException("Component is not attached to a scene object.");

    public Transform Transform => SceneObject.Transform;

    public override string Name
    {
        get => _sceneObject?.Name ?? "";
        set => SceneObject.Name = value;
    }

    public string Tag => SceneObject.Tag;

    /// <summary>True from a <c>Destroy</c> call until the end of the frame, when the component goes.</summary>
    public bool IsPendingDestroy => PendingDestroy || (_sceneObject?.IsPendingDestroy ?? false);

    internal bool PendingDestroy { get; set; }

    /// <summary>Attachment order on the object, so copies keep the same component order.</summary>
    internal int Order { get; set; }

    internal void Attach(SceneObject owner) => _sceneObject = owner;

    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>()
        where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>Called once when the component is attached, before any behaviour callback.</summary>
    internal virtual void OnAttached()
    {
    }

    /// <summary>Called when the component is finally removed (destroy or the object going).</summary>
    internal virtual void OnRemoved()
    {
    }
}
