namespace Fluno.Foundations;

/// <summary>A 3D trigger volume that raises one event for enter, stay and exit.</summary>
public sealed class Trigger3D : Behaviour
{
    private Collider? _col;

    public enum EventType
    {
        Enter = 0,
        Stay = 1,
        Exit = 2,
    }

    public event Action<EventType, Collider, Trigger3D>? onTriggerEvent;

    public Collider? col => _col.Exists() ? _col : _col = GetComponent<Collider>();

    public void AddListener(Action<EventType, Collider, Trigger3D> listener) => onTriggerEvent += listener;

    public void RemoveListener(Action<EventType, Collider, Trigger3D> listener) => onTriggerEvent -= listener;

    /// <summary>
    /// Keeps the object's first collider of type <typeparamref name="T"/> (adding one when there is
    /// none) and destroys every other; makes it a (convex) trigger on layer "Trigger".
    /// </summary>
    public static T EnsureCollider<T>(SceneObject obj)
        where T : Collider, new()
    {
        T? kept = null;
        var all = obj.GetComponents<Collider>();
        foreach (var c in all)
        {
            if (kept is null && c is T match)
            {
                kept = match;
            }
            else
            {
                EditorActions.DestroyImmidiate(c);
            }
        }

        kept ??= obj.AddComponent<T>();
        MakeTrigger(kept);
        obj.Layer = Layers.NameToLayer("Trigger");
        return kept;
    }

    protected override void OnCreate()
    {
        if (col is { } c)
        {
            MakeTrigger(c);
        }
    }

    protected override void OnTriggerEnter(Collider other) => onTriggerEvent?.Invoke(EventType.Enter, other, this);

    protected override void OnTriggerStay(Collider other) => onTriggerEvent?.Invoke(EventType.Stay, other, this);

    protected override void OnTriggerExit(Collider other) => onTriggerEvent?.Invoke(EventType.Exit, other, this);

    private static void MakeTrigger(Collider c)
    {
        if (c is MeshCollider mesh)
        {
            mesh.convex = true;
        }

        c.isTrigger = true;
    }
}
