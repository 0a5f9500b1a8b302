namespace Fluno.Engine;

/// <summary>
/// A node of a scene: a name, tag and layer, an activation flag, a transform and an ordered list of
/// components. A new object joins the active scene as an active root. Objects made by the content
/// loader as templates belong to no scene and never receive callbacks; instantiating one makes a
/// live copy.
/// </summary>
public sealed partial class SceneObject : EngineObject
{
    public const string DefaultTag = "Untagged";

    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private string _name;
    private int _layer;

    public SceneObject(string name = "SceneObject")
        : this(name, ObjectOrigin.Live)
    {
    }

    /// <summary>
    /// Templates belong to no scene and never go live; detached objects are copies under
    /// construction, which join the registry and a scene once their tree is complete.
    /// </summary>
    internal SceneObject(string name, ObjectOrigin origin)
    {
        _name = name;
        IsTemplate = origin == ObjectOrigin.Template;
        Transform = new Transform();
        AttachComponent(Transform);
        if (origin == ObjectOrigin.Live)
        {
            World.Current.Register(this);
            MoveToScene(World.Current.ActiveScene, asRoot: true);
        }
    }

    public override string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    public string Tag { get; set; } = DefaultTag;

    public int Layer
    {
        get => _layer;
        set
        {
            if (_layer != value)
            {
                _layer = value;
                DrawState.Changed();
            }
        }
    }

    public Transform Transform { get; }

    /// <summary>The scene the object belongs to; null for templates.</summary>
    public Scene? Scene { get; private set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and every ancestor are active (never for templates).</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            if (IsTemplate)
            {
                return false;
            }

            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (!t.SceneObject._activeSelf)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>True from a <see cref="Destroy"/> of this object or an ancestor until the end of the frame.</summary>
    public bool IsPendingDestroy { get; internal set; }

    internal bool IsTemplate { get; }

    /// <summary>Creation order across the whole run; searches return objects in this order.</summary>
    internal long CreationId { get; set; }

    internal int RegistryIndex { get; set; } = -1;

    /// <summary>The object's slot among its scene's roots; -1 when it is not a root.</summary>
    internal int RootSlot { get; set; } = -1;

    /// <summary>The object's own list, read only by its callers: walks over it then allocate no enumerator.</summary>
    internal List<Component> Components => _components;

    /// <summary>
    /// Activates or deactivates the object. Deactivating runs <c>OnDisable</c> at once on every enabled
    /// behaviour that leaves the active hierarchy (their routines stop for good); activating runs
    /// <c>OnCreate</c> (first time only) and then <c>OnEnable</c> on those that enter it.
    /// </summary>
    public void SetActive(bool value)
    {
        if (IsTemplate)
        {
            _activeSelf = value;
            return;
        }

        if (_activeSelf == value)
        {
            return;
        }

        var wasActive = ActiveInHierarchy;
        _activeSelf = value;
        DrawState.HierarchyChanged();
        OnHierarchyActivationChanged(wasActive);

        // The per-frame layout pass skips what is hidden: what comes into view is placed now, so
        // it reads where it will be drawn.
        if (value && !wasActive && ActiveInHierarchy && GetComponent<RectTransform>() is { } rect)
        {
            rect.SyncTree();
        }
    }

    internal void SetActiveDetached(bool value)
    {
        _activeSelf = value;
        DrawState.HierarchyChanged();
    }

    internal void OnHierarchyActivationChanged(bool wasActive)
    {
        if (IsTemplate || IsDestroyed)
        {
            return;
        }

        var isActive = ActiveInHierarchy;
        if (wasActive == isActive)
        {
            return;
        }

        if (isActive)
        {
            Lifecycle.ActivateTree(this);
        }
        else
        {
            Lifecycle.DeactivateTree(this);
        }
    }

    internal void MoveToScene(Scene? scene, bool asRoot)
    {
        if (asRoot)
        {
            scene?.Roots.Add(this);
        }

        SetSceneRecursive(scene);
    }

    internal void RemoveFromRoots() => Scene?.Roots.Remove(this);

    internal int RootIndex() => Scene?.Roots.IndexOf(this) ?? 0;

    internal void SetRootIndex(int index)
    {
        if (Scene is null)
        {
            return;
        }

        Scene.Roots.MoveTo(this, index);
    }

    private void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var child in Transform.Children)
        {
            child.SceneObject.SetSceneRecursive(scene);
        }
    }
}
