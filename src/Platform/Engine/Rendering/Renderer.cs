namespace Fluno.Engine;

/// <summary>
/// Base of everything drawn with materials. <see cref="sharedMaterials"/> holds one material per
/// sub-mesh, shared with every other renderer that uses the same asset. <see cref="Material"/>
/// and <see cref="Materials"/> give this renderer its own copies instead: the first access copies
/// each shared material once and puts the copy in its slot, so later changes touch this renderer
/// only. A copy of the object (instantiate) starts out sharing the materials of its original.
/// </summary>
public abstract class Renderer : Component
{
    private static readonly List<Renderer> s_all = new();

    /// <summary>A disabled renderer is not drawn.</summary>
    public bool enabled = true;

    /// <summary>One material per sub-mesh; authored as a list of material asset paths.</summary>
    public Material?[] sharedMaterials = Array.Empty<Material?>();

    public ShadowCastingMode shadowCastingMode = ShadowCastingMode.On;

    public bool receiveShadows = true;

    /// <summary>Draw order among transparent renderers of the same queue; higher draws later.</summary>
    public int sortingOrder;

    private int _registryIndex = -1;

    static Renderer() => StaticState.Register(static () =>
    {
        s_all.Clear();
        Registrations++;
    });

    // The copies this renderer made, by slot; a slot is "own" while it still holds that copy.
    private Material?[] _ownCopies = Array.Empty<Material?>();

    /// <summary>The first shared material; setting it replaces the first slot.</summary>
    public Material? SharedMaterial
    {
        get => Slots.Length > 0 ? Slots[0] : null;
        set
        {
            if (Slots.Length == 0)
            {
                sharedMaterials = new Material?[1];
            }

            Slots[0] = value;
        }
    }

    /// <summary>A copy of the slot array (the materials themselves are not copied).</summary>
    public Material?[] SharedMaterials
    {
        get => (Material?[])Slots.Clone();
        set => sharedMaterials = value is null ? Array.Empty<Material?>() : (Material?[])value.Clone();
    }

    /// <summary>This renderer's own copy of the first material (made on first access); setting it fills the first slot.</summary>
    public Material? Material
    {
        get => Slots.Length > 0 ? OwnCopy(0) : null;
        set => SharedMaterial = value;
    }

    /// <summary>This renderer's own copies of all its materials (made on first access), as a new array.</summary>
    public Material?[] Materials
    {
        get
        {
            var result = new Material?[Slots.Length];
            for (var i = 0; i < result.Length; i++)
            {
                result[i] = OwnCopy(i);
            }

            return result;
        }

        set => SharedMaterials = value;
    }

    /// <summary>Every attached renderer, active or not, in no particular order (the renderer's draw list).</summary>
    internal static IReadOnlyList<Renderer> All => s_all;

    /// <summary>Counts additions to and removals from <see cref="All"/>, so a copy of the list can tell it is stale.</summary>
    internal static long Registrations { get; private set; }

    /// <summary>World-space box around what is drawn; a zero box at the object's position when there is nothing.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>The world box of a local box, through the object's transform.</summary>
    internal Bounds WorldBoundsOf(Mesh? mesh)
    {
        if (mesh is null)
        {
            return new Bounds(Transform.Position, Vector3.Zero);
        }

        return BoundsMath.Transform(mesh.Bounds, Transform.LocalToWorldMatrix);
    }

    // Templates are never drawn; listed, every template ever read stayed alive for the whole run.
    internal override void OnAttached()
    {
        if (SceneObject.IsTemplate)
        {
            return;
        }

        _registryIndex = s_all.Count;
        s_all.Add(this);
        Registrations++;
    }

    // Swap-remove keeps removal constant-time; order does not matter to the draw list.
    internal override void OnRemoved()
    {
        var i = _registryIndex;
        if ((uint)i >= (uint)s_all.Count || !ReferenceEquals(s_all[i], this))
        {
            return;
        }

        var last = s_all[^1];
        s_all[i] = last;
        last._registryIndex = i;
        s_all.RemoveAt(s_all.Count - 1);
        _registryIndex = -1;
        Registrations++;
    }

    // Content or code may leave the field null; treat that as no materials.
    private Material?[] Slots => sharedMaterials ??= Array.Empty<Material?>();

    private Material? OwnCopy(int slot)
    {
        var shared = Slots[slot];
        if (shared is null)
        {
            return null;
        }

        if (_ownCopies.Length < Slots.Length)
        {
            Array.Resize(ref _ownCopies, Slots.Length);
        }

        if (ReferenceEquals(_ownCopies[slot], shared))
        {
            return shared;
        }

        var copy = new Material(shared) { Name = shared.Name + " (Instance)" };
        _ownCopies[slot] = copy;
        Slots[slot] = copy;
        return copy;
    }
}
